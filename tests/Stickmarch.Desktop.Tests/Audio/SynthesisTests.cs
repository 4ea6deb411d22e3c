/*
 * Checks the synthesised sounds at three levels: the bank's sample arrays, a single raw tone, and
 * whole mixes. The mix tests go through Mix, which ticks an engine, raises sounds and collects the
 * mixer's output frame by frame. Loudness is judged by Rms and the strength of one frequency by
 * Amplitude. The tests build their own engine and bank where they need them, so no voice or
 * setting carries over from one to another.
 */
using Stickmarch.Desktop.Audio;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Effects;

namespace Stickmarch.Desktop.Tests.Audio;

/// <summary>The sounds made at start-up and the mix written at the game's clock, without a window or a device.</summary>
public sealed class SynthesisTests
{
    /// <summary>
    /// At 44,100 samples a second this is 735 samples a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * (double)s;
        return samples.Length == 0 ? 0.0 : Math.Sqrt(sum / samples.Length);
    }

    // The amplitude of one frequency over the whole span (Goertzel).
    private static double Amplitude(ReadOnlySpan<float> samples, double frequency)
    {
        // The recurrence below resonates at the wanted frequency, so s1 and s2 end up holding its
        // strength without a full Fourier transform.
        var coefficient = 2.0 * Math.Cos(2.0 * Math.PI * frequency / Synth.SampleRate);
        double s1 = 0, s2 = 0;
        foreach (var s in samples)
        {
            var s0 = s + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }

        // Rounding can push the squared magnitude slightly below zero, which would make the root
        // NaN, hence the Max. Doubling and dividing by the length scales the result so that a sine
        // of amplitude 0.5 over whole cycles reads about 0.5.
        return 2.0 * Math.Sqrt(Math.Max(0.0, s1 * s1 + s2 * s2 - coefficient * s1 * s2)) / samples.Length;
    }

    /// <summary>Mixes <paramref name="frames"/> frames of <paramref name="engine"/>, raising <paramref name="raise"/> before each.</summary>
    private static float[] Mix(GameEngine engine, SoundMixer mixer, int frames, Action<int>? raise = null, float frameTime = Frame)
    {
        var all = new List<float>();
        for (var f = 0; f < frames; f++)
        {
            // The order matters: a sound raised after the tick and before the mix is already there
            // for the same frame's samples.
            engine.Tick(frameTime);
            raise?.Invoke(f);
            all.AddRange(mixer.Mix(engine, frameTime).ToArray());
        }

        return [.. all];
    }

    [Fact]
    public async Task Sounds_made_on_a_worker_thread_are_the_banks_own_to_the_bit()
    {
        var synthesised = await SynthesisedSounds.Start();
        using var engine = new GameEngine();
        var own = new SoundBank(engine.Sound);
        var made = new SoundBank(engine.Sound, synthesised);
        foreach (var cue in engine.Sound.Cues) Assert.True(own.Samples(cue).AsSpan().SequenceEqual(made.Samples(cue)), cue.Name);
        Assert.True(own.Music.AsSpan().SequenceEqual(made.Music));
    }

    [Fact]
    public async Task A_cue_of_another_length_than_the_one_made_ahead_is_made_anew()
    {
        var synthesised = await SynthesisedSounds.Start();
        using var engine = new GameEngine();
        // Drop is defined here with a length of its own, 0.7 s, so a bank that took the ready-made
        // samples by name alone would return an array of the wrong length.
        var cue = engine.Sound.Define(GameSounds.Drop, 0.7f, 2, 0.05f);
        var bank = new SoundBank(engine.Sound, synthesised);
        Assert.Equal((int)MathF.Ceiling(0.7f * Synth.SampleRate), bank.Samples(cue)!.Length);
    }

    [Fact]
    public void Every_cue_the_game_defines_is_made_loud_enough_and_fades_to_nothing_at_its_end()
    {
        using var engine = new GameEngine();
        var bank = new SoundBank(engine.Sound);
        Assert.NotEmpty(engine.Sound.Cues);
        foreach (var cue in engine.Sound.Cues)
        {
            var samples = bank.Samples(cue);
            Assert.True(samples is not null, $"no sound for {cue.Name}");
            Assert.Equal((int)MathF.Ceiling(cue.Length * Synth.SampleRate), samples.Length);
            var peak = samples.Max(MathF.Abs);
            Assert.True(peak is > 0.2f and < 1.5f, $"{cue.Name} peaks at {peak}");
            // No click where a voice starts or stops.
            Assert.True(MathF.Abs(samples[0]) < 0.01f, $"{cue.Name} starts at {samples[0]}");
            // A two-hundredth of the sample rate is 220 samples, the last 5 ms.
            var tail = samples.AsSpan(samples.Length - Synth.SampleRate / 200).ToArray().Max(MathF.Abs);
            Assert.True(tail < 0.02f, $"{cue.Name} still at {tail} in its last 5 ms");
        }

        Assert.Equal((int)MathF.Ceiling(MusicLoop.Length * Synth.SampleRate), bank.Music.Length);
        Assert.InRange(Rms(bank.Music), 0.03, 0.5);
    }

    [Theory]
    [InlineData(Synth.Shape.Square)]
    [InlineData(Synth.Shape.Saw)]
    public void A_square_or_saw_tone_keeps_its_overtones_above_half_the_sample_rate_from_folding_back_as_notes(Synth.Shape shape)
    {
        // C6: its 41st overtone, at 42.9 kHz, would fold back to 1.19 kHz, just above the note itself.
        var note = Synth.Note(15);
        var tone = new float[Synth.SampleRate];
        Synth.Tone(tone, 0f, 1f, note, note, shape, 0.5f, 0.005f, 0.1f);
        // The 41st is odd, so a square wave holds it as well as a saw. Sampled naively, either
        // shape would give it about 1/41 of the fundamental, some seven times the 1/300 allowed
        // below.
        var folded = Synth.SampleRate - 41 * (double)note;
        var fundamental = Amplitude(tone, note);
        var alias = Amplitude(tone, folded);
        Assert.True(alias < fundamental / 300.0, $"{shape}: {alias:E2} at {folded:F0} Hz against {fundamental:F3} at {note:F0} Hz");
    }

    [Fact]
    public void The_mix_adds_each_frames_time_of_samples_plays_a_voice_faster_at_a_higher_pitch_and_is_the_same_every_time()
    {
        // Each call builds a new engine, bank and mixer, so two equal results show that the mix
        // depends only on its inputs.
        float[] Play(float pitch)
        {
            using var engine = new GameEngine();
            var mixer = new SoundMixer(new SoundBank(engine.Sound));
            var gates = engine.Sound.Cue(GameSounds.Gates);
            return Mix(engine, mixer, 90, f => { if (f == 0) engine.Sound.Play(gates, pitch); }, frameTime: 1f / 61f);
        }

        // A frame of 1/61 s is about 722.95 samples. Dropping the fraction each time would give 90
        // × 722 = 64,980, while carrying it over gives 65,065.
        var low = Play(1f);
        // Frame times that do not divide the sample rate still add up to it, to the sample.
        Assert.Equal((int)(90.0 * (1f / 61f) * Synth.SampleRate), low.Length);
        Assert.Equal(low, Play(1f));

        var high = Play(GameSounds.GatesPitch(3));
        // The last sample above the threshold marks where the voice ends. A voice played p times
        // faster ends p times sooner, so the ratio of the two ends should be the pitch itself; the
        // 3% margin allows for the threshold cutting the fade at slightly different points.
        int Sounding(float[] mix) => Array.FindLastIndex(mix, s => MathF.Abs(s) > 1e-4f);
        var ratio = Sounding(low) / (double)Sounding(high);
        Assert.InRange(ratio, GameSounds.GatesPitch(3) * 0.97, GameSounds.GatesPitch(3) * 1.03);
    }

    [Fact]
    public void Muted_sound_mixes_silence_and_the_music_under_the_pause_panel_plays_at_its_ducked_share()
    {
        double Level(bool muted, float duck)
        {
            using var engine = new GameEngine();
            var mixer = new SoundMixer(new SoundBank(engine.Sound));
            var music = engine.CreateObject("Music").AddComponent<AudioSource>();
            music.Clip = GameSounds.Music;
            music.IsPlaying = true;
            engine.Sound.Muted = muted;
            engine.Sound.MusicDuck = duck;
            var drop = engine.Sound.Cue(GameSounds.Drop);
            // Only the muted run raises drops, 12 over its 240 frames, so that voices as well as
            // music have to be silenced. The unmuted runs hold music alone, which keeps their
            // ratio free of anything the duck does not scale.
            var mix = Mix(engine, mixer, 240, f => { if (muted && f % 20 == 0) engine.Sound.Play(drop); });
            return Rms(mix);
        }

        var full = Level(muted: false, duck: 1f);
        Assert.InRange(full, 0.01, 0.3);
        Assert.Equal(0.0, Level(muted: true, duck: 1f));
        // Rms grows in proportion to gain, so dividing by the full level leaves the duck's share,
        // however loud the music is.
        var ducked = Level(muted: false, duck: Game.UI.PauseMenu.PausedMusic) / full;
        Assert.InRange(ducked, Game.UI.PauseMenu.PausedMusic * 0.95, Game.UI.PauseMenu.PausedMusic * 1.05);
    }
}
