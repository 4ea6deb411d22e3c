using Raylib_cs;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Effects;

namespace Stickmarch.Desktop.Audio;

/// <summary>
/// Plays the game's cues through the audio device: each cue a raylib sound made from its samples,
/// with an alias for each voice it may have, and the music streamed from its loop.
/// </summary>
public sealed unsafe class LiveAudio : IDisposable
{
    /// <summary>What the game says, once, where it cannot play sound.</summary>
    public const string NoDeviceLine = "stickmarch: no audio device could be opened; playing without sound";

    /// <summary>
    /// Samples per refill; the stream's buffer size is set to the same number, so one chunk fills
    /// one buffer.
    /// </summary>
    private const int StreamChunk = 4096;

    // Windows waits the close out: ending the process there while another thread is inside the
    // audio stack is not safe.
    private static readonly DeviceClosing Closing = new(Raylib.CloseAudioDevice, OperatingSystem.IsWindows() ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(50));

    /// <summary>
    /// Indexed by cue id, then voice. Voice 0 owns the samples and the rest are aliases of it; a
    /// cue without samples has an empty row.
    /// </summary>
    private readonly Sound[][] _voices;
    private readonly int[] _nextVoice;
    private readonly float[] _music;
    private readonly short[] _chunk = new short[StreamChunk];
    private AudioStream _stream;
    private int _musicPosition;
    private AudioSource? _musicSource;

    private LiveAudio(SoundSystem sound, SoundBank bank)
    {
        var cues = sound.Cues;
        _voices = new Sound[cues.Count][];
        _nextVoice = new int[cues.Count];
        for (var i = 0; i < cues.Count; i++)
        {
            var samples = bank.Samples(cues[i]);
            if (samples is null)
            {
                _voices[i] = [];
                continue;
            }

            var first = Load(samples);
            var voices = new Sound[cues[i].MaxVoices];
            voices[0] = first;
            for (var v = 1; v < voices.Length; v++) voices[v] = Raylib.LoadSoundAlias(first);
            _voices[i] = voices;
        }

        _music = bank.Music;
        // The default applies only to streams loaded afterwards, so it must come before the load.
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        _stream = Raylib.LoadAudioStream(Synth.SampleRate, 16, 1);
        // Silent until the first feed sets the real volume.
        Raylib.SetAudioStreamVolume(_stream, 0f);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Opens the audio device; null, having said so in one line, where there is none.</summary>
    public static LiveAudio? Open(SoundSystem sound, SoundBank bank, TextWriter errors)
    {
        if (!OpenDevice())
        {
            errors.WriteLine(NoDeviceLine);
            return null;
        }

        return new LiveAudio(sound, bank);
    }

    /// <summary>The game's sounds loaded into a device <see cref="OpenDevice"/> opened.</summary>
    public static LiveAudio Loaded(SoundSystem sound, SoundBank bank) => new(sound, bank);

    /// <summary>
    /// Opens the audio device, saying nothing; whether it opened. Any thread may ask, once, while
    /// nothing else the player should read is being written to standard error: the device's
    /// libraries are silenced there for that moment.
    /// </summary>
    public static bool OpenDevice()
    {
        Closing.Finish();
        // The device's own complaints would be a second line; ours says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (NativeErrorsSilenced.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Starts the voices the last frame raised and keeps the music fed.</summary>
    public void Play(GameEngine engine)
    {
        var sound = engine.Sound;
        // Muting only zeroes the master volume: voices still start and the music moves on, so
        // unmuting joins the sound midway.
        Raylib.SetMasterVolume(sound.Muted ? 0f : 1f);
        var played = sound.Played;
        for (var i = 0; i < played.Count; i++)
        {
            var play = played[i];
            var voices = _voices[play.Cue.Id];
            // A silent cue ends here, which also keeps the modulo below from dividing by zero.
            if (voices.Length == 0) continue;
            var voice = voices[_nextVoice[play.Cue.Id]];
            // With three voices the order is 0, 1, 2, 0, so a fourth play restarts the one started
            // longest ago.
            _nextVoice[play.Cue.Id] = (_nextVoice[play.Cue.Id] + 1) % voices.Length;
            Raylib.SetSoundPitch(voice, Math.Clamp(play.Pitch, 0.25f, 4f));
            Raylib.SetSoundVolume(voice, play.Volume);
            Raylib.PlaySound(voice);
        }

        FeedMusic(sound);
    }

    public void Dispose()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            var voices = _voices[i];
            for (var v = voices.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(voices[v]);
            if (voices.Length > 0) Raylib.UnloadSound(voices[0]);
        }

        Raylib.UnloadAudioStream(_stream);
        CloseDevice();
    }

    /// <summary>Closes the device <see cref="OpenDevice"/> opened, waiting for it no more than a moment.</summary>
    public static void CloseDevice() => Closing.Close();

    private static Sound Load(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Tanh bends loud peaks instead of cutting them: 1.0 becomes 24955 and 2.0 becomes 31588,
        // never beyond the 16-bit range.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(MathF.Tanh(samples[i]) * short.MaxValue), short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            // raylib copies the samples into the sound.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private void FeedMusic(SoundSystem sound)
    {
        AudioSource? source = null;
        for (var i = 0; i < sound.Sources.Count; i++)
        {
            // There is no early exit, so the last matching source wins.
            if (sound.Sources[i].Clip == GameSounds.Music) source = sound.Sources[i];
        }

        // A different source, or none, rewinds the loop, so new music starts from its top.
        if (!ReferenceEquals(source, _musicSource))
        {
            _musicSource = source;
            _musicPosition = 0;
        }

        var audible = source is { IsAudible: true };
        Raylib.SetAudioStreamVolume(_stream, audible ? Math.Clamp(source!.Volume, 0f, 1f) * sound.MusicDuck * SoundMixer.MusicLevel : 0f);
        // Runs until no buffer is waiting, so a slow frame can refill more than one.
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                // While inaudible the stream is fed zeros and the position stands still, so the
                // same source resumes where it stopped.
                _chunk[i] = audible ? (short)(Math.Clamp(_music[_musicPosition], -1f, 1f) * short.MaxValue) : (short)0;
                if (audible) _musicPosition = (_musicPosition + 1) % _music.Length;
            }

            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
        }
    }
}
