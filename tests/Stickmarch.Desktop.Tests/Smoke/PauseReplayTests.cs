using System.Globalization;
using System.Numerics;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.UI;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>A pause is input like any other: recorded, replayed, and without effect on the battle it interrupts.</summary>
[Collection(InProcessGame.Name)]
public sealed class PauseReplayTests
{
    // Six seconds of game time before the win panel: mid-battle, after the drops that decide it, so
    // the frame the Esc key takes does not change who wins.
    private const int PauseBeforePanel = 30;

    /// <summary>
    /// The winning run with Esc, drags from the building buttons and a press on the panel, and P
    /// inserted at <paramref name="at"/>. Esc's frame is played before the pause begins; P's is not.
    /// </summary>
    private static List<InputSample> WithPause(IReadOnlyList<InputSample> run, int at)
    {
        var script = new InputScript(run.Take(at)).Key(InputKeys.Escape).Wait(4);
        for (var slot = 0; slot < 3; slot++)
        {
            // Up by less than the gap to the panel, so no release lands on one of its buttons.
            var button = HudBuilder.ButtonScreenCentre(slot, 540, 960);
            script.MoveTo(button).Press(button).MoveTo(button - new Vector2(0f, 50f)).Release();
        }

        script.Click(new Vector2(60f, 300f)).Wait(5).Key(InputKeys.P);
        return [.. script.Samples, .. run.Skip(at)];
    }

    /// <summary>The same run with one plain frame where Esc's was.</summary>
    private static List<InputSample> WithoutPause(IReadOnlyList<InputSample> run, int at) =>
        [.. new InputScript(run.Take(at)).Wait(1).Samples, .. run.Skip(at)];

    private static void Write(string path, IReadOnlyList<InputSample> samples)
    {
        using var writer = new StreamWriter(path);
        writer.Write(InputRecordFormat.HeaderLine([new("seed", WinningRun.Seed.ToString(CultureInfo.InvariantCulture)), new("window", "540x960")]) + "\n");
        foreach (var sample in samples) InputRecordFormat.WriteSample(writer, sample);
    }

    private static PauseMenu Menu(Engine.Core.GameEngine engine) => engine.Objects.First(o => o.Name == "PauseMenu").GetComponent<PauseMenu>()!;

    /// <summary>Whether a headless run of <paramref name="samples"/> is paused after each frame.</summary>
    private static bool[] PausedAfter(IReadOnlyList<InputSample> samples)
    {
        using var engine = GameApp.Create(new GameOptions { Seed = WinningRun.Seed, ProgressInMemory = new Dictionary<string, int>() });
        var paused = new bool[samples.Count];
        for (var i = 0; i < samples.Count; i++)
        {
            engine.Tick(samples[i]);
            paused[i] = Menu(engine).IsPaused;
        }

        return paused;
    }

    [WindowFact]
    public void A_replay_with_a_pause_in_it_ends_with_the_progress_of_its_recorded_run_and_of_the_same_run_unpaused()
    {
        using var temp = new TempFolder();
        var winning = WinningRun.Make();
        var run = winning.Samples;
        var at = winning.WinPanelFrame - PauseBeforePanel;
        var paused = WithPause(run, at);
        var plain = WithoutPause(run, at);
        // Paused from Esc's frame to the one before P's: every frame of the inserted stretch but P's.
        var inserted = paused.Count - run.Count;
        var pausedAfter = PausedAfter(paused);
        Assert.Equal(inserted - 1, pausedAfter.Count(p => p));
        Assert.All(pausedAfter.Skip(at).Take(inserted - 1), Assert.True);

        Write(temp.File("paused.rec"), paused);
        Write(temp.File("plain.rec"), plain);
        var recorded = DesktopProcess.Run(withDisplay: true, "--replay", temp.File("paused.rec"), "--record", temp.File("again.rec"), "--data-dir", temp.File("recorded"));
        var replayed = DesktopProcess.Run(withDisplay: true, "--replay", temp.File("again.rec"), "--data-dir", temp.File("replayed"));
        var unpaused = DesktopProcess.Run(withDisplay: true, "--replay", temp.File("plain.rec"), "--data-dir", temp.File("unpaused"));
        foreach (var result in new[] { recorded, replayed, unpaused }) Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");

        // The pause went into the new recording as the keys it was made of.
        var again = InputRecordFormat.Read(temp.File("again.rec"), new StringReader(File.ReadAllText(temp.File("again.rec")))).Samples;
        Assert.Equal(paused, again);
        var progress = File.ReadAllText(Path.Combine(temp.File("recorded"), "progress.json"));
        Assert.Contains("\"Level\": 2", progress, StringComparison.Ordinal);
        Assert.Equal(progress, File.ReadAllText(Path.Combine(temp.File("replayed"), "progress.json")));
        Assert.Equal(progress, File.ReadAllText(Path.Combine(temp.File("unpaused"), "progress.json")));
    }
}
