/*
 * Replays recorded input through the desktop program with a sound file as its output, then
 * measures the samples that come back. The same input first runs through an in-process engine,
 * which gives the frames where the first drop sounds and the win panel appears. Those frame
 * numbers become sample offsets by summing frame times, and the loudness and pitch checks are
 * taken at those offsets. The recording and the in-process engine must use the same seed, or the
 * two runs would part and the offsets would point at the wrong sound.
 */
using System.Buffers.Binary;
using Stickmarch.Desktop.Audio;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Effects;
using Stickmarch.Game.UI;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>What the game plays, written to a WAV file by a replay and read back.</summary>
[Collection(InProcessGame.Name)]
public sealed class SoundFileTests
{
    /// <summary>
    /// In hertz, since Amplitude divides it by the sample rate.
    /// </summary>
    private const float G6 = 1567.98f;

    /// <summary>The frames, counted from 1, of the first drop on a marker and of the win panel, from a headless run of the same input.</summary>
    private static (int Drop, int Panel) Moments(IReadOnlyList<InputSample> samples)
    {
        // Seed 3 is also what Write puts in the header. The empty in-memory progress starts the
        // run without any saved state.
        using var engine = GameApp.Create(new GameOptions { Seed = 3, ProgressInMemory = new Dictionary<string, int>() });
        var drop = 0;
        for (var i = 0; i < samples.Count; i++)
        {
            engine.Tick(samples[i]);
            foreach (var play in engine.Sound.Played)
            {
                // Zero means no drop yet, so only the first one is kept. Sample 0 is frame 1,
                // hence i + 1.
                if (drop == 0 && play.Cue.Name == GameSounds.Drop) drop = i + 1;
            }

            // This engine's own interface: another test's engine may be running beside it.
            if (Ui(engine) is { IsWinPanelShown: true }) return (drop, i + 1);
        }

        // A panel of 0 tells the caller that the input ran out before a win, whether or not a drop
        // was heard.
        return (drop, 0);
    }

    internal static ResultPanels? Ui(Engine.Core.GameEngine engine)
    {
        foreach (var obj in engine.Objects)
        {
            if (obj.GetComponent<ResultPanels>() is { } ui) return ui;
        }

        return null;
    }

    private static void Write(string path, IReadOnlyList<InputSample> samples, params KeyValuePair<string, string>[] progress)
    {
        using var writer = new StreamWriter(path);
        // The progress pairs follow the seed and window in the header. The explicit "\n" keeps the
        // line ending the same on every platform.
        writer.Write(InputRecordFormat.HeaderLine([new("seed", "3"), new("window", "540x960"), .. progress]) + "\n");
        foreach (var sample in samples) InputRecordFormat.WriteSample(writer, sample);
    }

    private static float[] ReadWav(string path)
    {
        // Relies on a plain 44-byte header: the sample rate at byte 24, the data length at 40 and
        // 16-bit samples from 44 on. Dividing by 32768 maps them to -1 up to just under 1, so
        // 16384 reads as 0.5.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(Synth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        // Fails if the length in the header was not brought up to date, or if anything follows the
        // samples.
        Assert.Equal(bytes.Length - 44, length);
        var samples = new float[length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) / 32768f;
        return samples;
    }

    // Where the mix of frame n (from 1) begins: every earlier frame added its frame time of samples.
    private static int StartOf(IReadOnlyList<InputSample> samples, int frame)
    {
        var owed = 0.0;
        var start = 0;
        for (var i = 0; i < frame - 1; i++)
        {
            // The fraction left over is carried to the next frame, so rounding does not build up.
            // Frames worth 735.5 samples each would add 735, then 736, then 735 again.
            owed += samples[i].FrameTime * (double)Synth.SampleRate;
            var count = (int)owed;
            owed -= count;
            start += count;
        }

        return start;
    }

    private static double Rms(float[] wav, int from, float seconds)
    {
        // The caller must keep from + count within the array, as nothing is clamped here.
        var count = (int)(seconds * Synth.SampleRate);
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += wav[i] * (double)wav[i];
        return Math.Sqrt(sum / count);
    }

    // The amplitude of one frequency over a stretch (Goertzel).
    private static double Amplitude(float[] wav, int from, float seconds, float frequency)
    {
        var count = (int)(seconds * Synth.SampleRate);
        var coefficient = 2.0 * Math.Cos(2.0 * Math.PI * frequency / Synth.SampleRate);
        double s1 = 0, s2 = 0;
        for (var i = from; i < from + count; i++)
        {
            var s0 = wav[i] + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }

        // The root is the strength of the frequency summed over the stretch, about count / 2 times
        // the amplitude of a steady sine. Multiplying by 2 / count undoes that, so a sine of
        // amplitude 0.1 reads close to 0.1.
        return 2.0 * Math.Sqrt(s1 * s1 + s2 * s2 - coefficient * s1 * s2) / count;
    }

    [WindowFact]
    public void A_replayed_winning_run_is_silent_until_its_first_drop_sounds_its_fanfare_at_the_end_and_writes_the_same_file_every_time()
    {
        using var temp = new TempFolder();
        // As few rounds of the play-through as win, so a change of the level's balance does not lose the win.
        IReadOnlyList<InputSample> all = [];
        // Each pass builds a longer input and plays it from the start in a new engine; the first
        // one that shows the panel is used.
        var (drop, panel) = (0, 0);
        for (var rounds = 1; rounds <= 8 && panel == 0; rounds++)
        {
            all = new InputScript(RecordReplayTests.PlayThrough(rounds).Samples).Wait(15).Samples;
            (drop, panel) = Moments(all);
        }

        // Stops here with both frame numbers if eight rounds brought no win, before the offsets
        // below are worked out from a zero.
        Assert.True(drop > 0 && panel > drop, $"drop at frame {drop}, win panel at frame {panel}");
        // Three seconds past the win panel: the fanfare and the music's fade.
        var samples = all.Take(panel + 15).ToList();
        Write(temp.File("win.rec"), samples);
        // The same samples with one more header pair, so the sound setting is the only difference
        // between the two recordings.
        Write(temp.File("muted.rec"), samples, new KeyValuePair<string, string>("progress.Sound", "0"));

        var first = DesktopProcess.Run(withDisplay: true, "--replay", temp.File("win.rec"), "--sound-file", temp.File("first.wav"));
        var second = DesktopProcess.Run(withDisplay: true, "--replay", temp.File("win.rec"), "--sound-file", temp.File("second.wav"));
        var muted = DesktopProcess.Run(withDisplay: true, "--replay", temp.File("muted.rec"), "--sound-file", temp.File("muted.wav"));
        foreach (var run in new[] { first, second, muted }) Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        var wav = ReadWav(temp.File("first.wav"));
        // The start of the frame after the last one is the total number of samples.
        Assert.Equal(StartOf(samples, samples.Count + 1), wav.Length);
        Assert.Equal(File.ReadAllBytes(temp.File("first.wav")), File.ReadAllBytes(temp.File("second.wav")));

        var dropStart = StartOf(samples, drop);
        // Exact zeros, not merely quiet: nothing may be mixed in before the first drop.
        Assert.All(wav[..dropStart], s => Assert.Equal(0f, s));
        var atDrop = Rms(wav, dropStart, 0.3f);
        var panelStart = StartOf(samples, panel);
        var fanfare = Amplitude(wav, panelStart + (int)(0.75f * Synth.SampleRate), 0.6f, G6);
        // Covers the stretch from 3 s to 0.5 s before the panel. Comparing with it keeps a G6
        // already present in the music from passing as the fanfare.
        var beforeEnd = Amplitude(wav, panelStart - 3 * Synth.SampleRate, 2.5f, G6);
        Assert.True(atDrop > 0.05, $"the first drop is too quiet: rms {atDrop:F4}");
        Assert.True(fanfare > 0.05 && fanfare > 5 * beforeEnd, $"no fanfare chord at the end: G6 {fanfare:F4}, before it {beforeEnd:F4}");

        var silent = ReadWav(temp.File("muted.wav"));
        // Muting must write zeros for the whole run, not a shorter file.
        Assert.Equal(wav.Length, silent.Length);
        Assert.All(silent, s => Assert.Equal(0f, s));
    }

    [WindowFact]
    public void A_sound_file_that_cannot_be_written_is_refused_in_one_line_with_exit_code_1()
    {
        using var temp = new TempFolder();

        // A folder where the file should go cannot be opened as one.
        var taken = temp.File("taken.wav");
        Directory.CreateDirectory(taken);

        var result = DesktopProcess.Run(withDisplay: true, "--frames", "3", "--seed", "1", "--data-dir", temp.File("data"), "--sound-file", taken);

        Assert.Equal(1, result.ExitCode);
        // ErrorLines leaves out the notice about a missing audio device, so the count holds on
        // machines with and without one.
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("stickmarch: cannot write the sound file " + taken + ": it is a directory", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Without_an_audio_device_the_game_runs_silent_and_says_so_at_most_once()
    {
        using var temp = new TempFolder();

        var result = DesktopProcess.Run(withDisplay: true, "--frames", "20", "--seed", "1", "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        var lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Empty(result.ErrorLines);
        // Counted on the raw lines, because ErrorLines drops every copy of the notice and would
        // hide a repeat.
        Assert.InRange(lines.Count(line => line == LiveAudio.NoDeviceLine), 0, 1);
    }
}
