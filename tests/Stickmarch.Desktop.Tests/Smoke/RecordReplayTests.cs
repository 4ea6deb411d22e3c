/*
 * Checks that input recorded from the game, or scripted in the same format, plays back to the same
 * result, and that unusable recordings are refused with one clear line. PlayThrough builds the
 * samples of a run from Drag and clicks, Write saves them with a header, and DesktopProcess
 * replays the file in a separate process whose progress file and screenshot are compared.
 * WinPanelFrame plays the same samples in a headless engine to find which frame the window should
 * be stopped at. That only works while the seed and window size agree across Write, WinPanelFrame
 * and Drag.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.UI;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>Recording a run in the window and playing it back, as a bug report would be.</summary>
[Collection(InProcessGame.Name)]
public partial class RecordReplayTests
{
    private static string ReadProgress(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "progress.json"));

    /// <summary>
    /// The process's error output goes into the message, since an exit code alone would not say
    /// what failed.
    /// </summary>
    private static void AssertRan(DesktopProcess.Result result) => Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");

    /// <summary>
    /// The \1 requires the seed in the suggested command to equal the one announced, and the
    /// optional minus admits negative seeds.
    /// </summary>
    [GeneratedRegex(@"^stickmarch: seed (-?\d+) \(--seed \1 plays this run again\)$", RegexOptions.Multiline)]
    private static partial Regex SeedLine();

    [WindowFact]
    public void A_live_run_recorded_without_a_seed_says_its_seed_and_replays_to_the_same_last_frame_and_progress()
    {
        using var temp = new TempFolder();
        var record = temp.File("run.rec");

        var live = DesktopProcess.Run(withDisplay: true, "--frames", "45", "--record", record, "--data-dir", temp.File("live"), "--screenshot", temp.File("live.png"));
        // The replay is given no seed, so it has to take it from the recording's header.
        var replay = DesktopProcess.Run(withDisplay: true, "--replay", record, "--data-dir", temp.File("replay"), "--screenshot", temp.File("replay.png"));

        AssertRan(live);
        AssertRan(replay);
        var seed = SeedLine().Match(live.StandardError);
        Assert.True(seed.Success, "no seed line in: " + live.StandardError);
        var lines = File.ReadAllLines(record);
        Assert.Equal($"stickmarch-input 2 seed={seed.Groups[1].Value} window=540x960", lines[0]);
        // One header line and one line for each of the 45 frames.
        Assert.Equal(46, lines.Length);
        // The replay must not print a seed line of its own.
        Assert.Empty(replay.ErrorLines);
        Assert.Equal(ReadProgress(temp.File("live")), ReadProgress(temp.File("replay")));
        Assert.Equal(PngImage.Read(temp.File("live.png")).Pixels, PngImage.Read(temp.File("replay.png")).Pixels);
    }

    [WindowFact]
    public void A_scripted_play_through_wins_and_two_replays_of_it_end_in_the_same_progress_file_byte_for_byte()
    {
        using var temp = new TempFolder();
        var script = temp.File("play.rec");
        WritePlayThrough(script);

        var first = DesktopProcess.Run(withDisplay: true, "--replay", script, "--data-dir", temp.File("first"), "--screenshot", temp.File("first.png"));
        var second = DesktopProcess.Run(withDisplay: true, "--replay", script, "--data-dir", temp.File("second"), "--screenshot", temp.File("second.png"));

        AssertRan(first);
        AssertRan(second);
        var progress = File.ReadAllBytes(Path.Combine(temp.File("first"), "progress.json"));
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(temp.File("second"), "progress.json")));
        // Without this, two runs that both failed to win would also have equal files. The comma
        // keeps a level such as 10 from matching.
        Assert.DoesNotContain("\"Level\": 1,", ReadProgress(temp.File("first")), StringComparison.Ordinal);
        Assert.Equal(PngImage.Read(temp.File("first.png")).Pixels, PngImage.Read(temp.File("second.png")).Pixels);
    }

    [WindowFact]
    public void A_recorded_play_through_with_the_mouse_replays_to_the_win_panel_and_twice_to_the_same_progress_file()
    {
        using var temp = new TempFolder();
        var script = temp.File("play.rec");
        var samples = PlayThrough(5).Samples;
        Write(script, samples);
        // Found by simulation, so the test follows the game's timing instead of relying on a fixed
        // frame number.
        var shown = WinPanelFrame(samples);
        Assert.True(shown > 0, "the play-through never reaches the win panel");

        // One frame more than the first that shows the panel, so the screenshot is taken with the
        // panel already up.
        var atPanel = DesktopProcess.Run(withDisplay: true, "--replay", script, "--frames", (shown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", temp.File("panel"), "--screenshot", temp.File("panel.png"));
        var first = DesktopProcess.Run(withDisplay: true, "--replay", script, "--data-dir", temp.File("first"));
        var second = DesktopProcess.Run(withDisplay: true, "--replay", script, "--data-dir", temp.File("second"));

        AssertRan(atPanel);
        AssertRan(first);
        AssertRan(second);
        // "Victory!" in gold letters above the reward, where the panel puts it.
        Assert.True(GoldPixels(PngImage.Read(temp.File("panel.png")), 270, 350, 150, 25) > 50, "no gold title of the win panel");
        var progress = File.ReadAllBytes(Path.Combine(temp.File("first"), "progress.json"));
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(temp.File("second"), "progress.json")));
        Assert.DoesNotContain("\"Level\": 1,", ReadProgress(temp.File("first")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_replay_without_a_data_dir_writes_nothing_to_the_users_data_folder()
    {
        using var temp = new TempFolder();
        var script = temp.File("play.rec");
        WritePlayThrough(script, taps: 1);
        // An empty folder stands in for the user's data folder through the environment, so
        // anything written there would show up below.
        var home = temp.File("xdg");
        Directory.CreateDirectory(home);

        var result = DesktopProcess.Run(withDisplay: true, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home }, "--replay", script);

        AssertRan(result);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home));
    }

    public static TheoryData<string, string> BadRecordings => new()
    {
        { "stickmarch-input 1 seed=1 window=540x960\n0.1 1 2 0 0 540 960\n0.1 1 2 0 0 540\n", ":3: " },
        { "stickmarch-input 9 seed=1 window=540x960\n", ":1: format version 9" },
        { "stickmarch-input 1 window=540x960\n", ":1: the header has no seed=" },
        { "a picture, not a recording", ":1: not a recording" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_malformed_replay_file_is_refused_in_one_line_naming_the_file_and_the_line_with_exit_code_1(string text, string where)
    {
        using var temp = new TempFolder();
        var path = temp.File("bad.rec");
        File.WriteAllText(path, text);

        // No display is given, so the refusal has to come without a window being opened.
        var result = DesktopProcess.Run(withDisplay: false, "--replay", path);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: cannot replay " + path + where, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_replay_file_is_refused_in_one_line_with_exit_code_1()
    {
        using var temp = new TempFolder();
        var path = temp.File("missing.rec");

        var result = DesktopProcess.Run(withDisplay: false, "--replay", path);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: cannot replay " + path + ": cannot read the recording", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_recording_onto_a_directory_is_refused_in_one_line_saying_so_with_exit_code_2()
    {
        using var temp = new TempFolder();

        // The temporary folder itself is the recording's target, so the path exists but cannot be
        // opened as a file.
        var result = DesktopProcess.Run(withDisplay: true, "--record", temp.Path, "--frames", "5", "--seed", "1", "--data-dir", temp.File("data"));

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: cannot write the recording (--record) " + temp.Path + ": it is a directory", line, StringComparison.Ordinal);
        // .NET reports opening a directory as access denied, which would send the user looking at
        // permissions.
        Assert.DoesNotContain("denied", line, StringComparison.OrdinalIgnoreCase);
    }

    // Long frames so that a whole level passes in a few seconds of window time. Each round drags
    // each button's building onto the first level's points (the spawner to the back of the left
    // lane, the gates in front of it, the wall to the front of the middle lane), waits six seconds
    // of game time and taps where a result panel's button shows, which moves on once a level has
    // ended.
    internal static InputScript PlayThrough(int rounds)
    {
        // A position in the 540 x 960 window that the recording's header names.
        var panelButton = new Vector2(270f, 590f);
        // Each frame lasts 0.2 seconds, so the opening wait is one second and the Wait(30) below
        // is the six seconds between building and tapping.
        var script = new InputScript(0.2f).Wait(5);
        for (var i = 0; i < rounds; i++)
        {
            Drag(script, 1, -2f, 2f).Wait(2);
            Drag(script, 0, 0f, 5f).Wait(2);
            // The click comes every round, whether or not a level has ended.
            Drag(script, 2, -2f, 8f).Wait(30).Click(panelButton).Wait(2);
        }

        return script;
    }

    private static InputScript Drag(InputScript script, int slot, float right, float up)
    {
        // The button's place is worked out for 540 x 960, so these samples suit only a recording
        // with that window size.
        var from = HudBuilder.ButtonScreenCentre(slot, 540, 960);
        script.MoveTo(from).Press(from);
        var to = BoardAim.PointerFor(slot, right, up);
        // The pointer moves at 1/4, 1/2, 3/4 and the whole of the way, so the release happens
        // exactly on the target. The divisor is a float because whole-number division would give 0
        // for the first three steps.
        for (var step = 1; step <= 4; step++) script.MoveTo(Vector2.Lerp(from, to, step / 4f));
        // The script passed in is itself extended; PlayThrough ignores the returned value after
        // its waits and goes on with its own variable.
        return script.Release();
    }

    private static void WritePlayThrough(string path, int taps = 9) => Write(path, PlayThrough(taps).Samples);

    internal static void Write(string path, IReadOnlyList<InputSample> samples)
    {
        using var writer = new StreamWriter(path);
        // Seed 3 must stay equal to the seed in WinPanelFrame, or the headless run would play a
        // different battle from the window. The line end is written out so that it is the same on
        // every system.
        writer.Write(InputRecordFormat.HeaderLine([new("seed", "3"), new("window", "540x960")]) + "\n");
        foreach (var sample in samples) InputRecordFormat.WriteSample(writer, sample);
    }

    /// <summary>The frame, counted from 1, at which a headless run of the same input first shows the win panel; 0 if never.</summary>
    internal static int WinPanelFrame(IReadOnlyList<InputSample> samples)
    {
        // Progress starts empty and is kept in memory, so the simulated run begins at the same
        // point as a replay with a fresh data folder.
        using var engine = GameApp.Create(new GameOptions { Seed = 3, ProgressInMemory = new Dictionary<string, int>() });
        for (var i = 0; i < samples.Count; i++)
        {
            // The panel is looked for after the frame has been played, so a panel raised by the
            // first sample gives 1, which leaves 0 free to mean never.
            engine.Tick(samples[i]);
            // This engine's own interface: another test's engine may be running beside it.
            if (SoundFileTests.Ui(engine) is { IsWinPanelShown: true }) return i + 1;
        }

        return 0;
    }

    private static int GoldPixels(PngImage image, int centreX, int centreY, int halfWidth, int halfHeight)
    {
        var count = 0;
        // Both edges are included, so half sizes of 150 and 25 cover 301 x 51 pixels. The box must
        // lie inside the image, as nothing here clips it.
        for (var y = centreY - halfHeight; y <= centreY + halfHeight; y++)
        {
            for (var x = centreX - halfWidth; x <= centreX + halfWidth; x++)
            {
                var pixel = image.Pixels[y * image.Width + x];
                // Red is the top byte, then green, then blue. For example 0xffd040ff has red 255,
                // green 208 and blue 64 and counts, while white fails because its green is 255.
                if ((pixel >> 24) > 230 && ((pixel >> 16) & 0xff) is > 180 and < 235 && ((pixel >> 8) & 0xff) < 90) count++;
            }
        }

        return count;
    }
}
