using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// A recording of the first level won with the mouse and Continue pressed, made here rather than
/// shipped: rounds of drags (the spawner to the back of the left lane, the gates in front of it,
/// the wall to the front of the middle lane), six seconds of waiting and a tap where a result
/// panel's button shows, until a headless run of the same input has stored level 2. Long frames
/// let a whole level pass in a few seconds of window time.
/// </summary>
public sealed class WinningRun
{
    public const int Seed = 3;
    public const float FrameTime = 0.2f;

    /// <summary>Where a result panel's button (Continue, Try again) shows in a 540x960 window.</summary>
    public static readonly Vector2 PanelButton = new(270f, 590f);

    private WinningRun(IReadOnlyList<InputSample> samples, int winPanelFrame)
    {
        Samples = samples;
        WinPanelFrame = winPanelFrame;
    }

    public IReadOnlyList<InputSample> Samples { get; }

    /// <summary>The frame, counted from 1, at which the headless run first showed the win panel.</summary>
    public int WinPanelFrame { get; }

    /// <exception cref="InvalidOperationException">No number of rounds up to eight wins the level.</exception>
    public static WinningRun Make()
    {
        for (var rounds = 1; rounds <= 8; rounds++)
        {
            var samples = Rounds(rounds);
            var (panel, stored) = PlayHeadless(samples);
            // A few frames past the save, so the next level has loaded when the replay ends.
            if (stored > 0) return new WinningRun(samples.Take(stored + 5).ToArray(), panel);
        }

        throw new InvalidOperationException("no play-through of up to eight rounds stores level 2");
    }

    public void Write(string path)
    {
        using var writer = new StreamWriter(path);
        writer.Write(InputRecordFormat.HeaderLine([new("seed", Seed.ToString(CultureInfo.InvariantCulture)), new("window", "540x960")]) + "\n");
        foreach (var sample in Samples) InputRecordFormat.WriteSample(writer, sample);
    }

    private static (int Panel, int Stored) PlayHeadless(IReadOnlyList<InputSample> samples)
    {
        using var engine = GameApp.Create(new GameOptions { Seed = Seed, ProgressInMemory = new Dictionary<string, int>() });
        var panel = 0;
        for (var i = 0; i < samples.Count; i++)
        {
            engine.Tick(samples[i]);
            if (panel == 0 && ResultPanels.Instance is { IsWinPanelShown: true }) panel = i + 1;
            // The win is stored as the castle falls; the run goes on until the panel's button has moved on.
            if (panel > 0 && GlobalGameManager.Instance is { Level: >= 2 } && ResultPanels.Instance is { HasLevelEnded: false }) return (panel, i + 1);
        }

        return (panel, 0);
    }

    private static List<InputSample> Rounds(int rounds)
    {
        var script = new InputScript(FrameTime).Wait(5);
        for (var i = 0; i < rounds; i++)
        {
            Drag(script, 1, -2f, 2f).Wait(2);
            Drag(script, 0, 0f, 5f).Wait(2);
            Drag(script, 2, -2f, 8f).Wait(30).Click(PanelButton).Wait(2);
        }

        return [.. script.Samples];
    }

    private static InputScript Drag(InputScript script, int slot, float right, float up)
    {
        var from = HudBuilder.ButtonScreenCentre(slot, 540, 960);
        script.MoveTo(from).Press(from);
        var to = BoardAim.PointerFor(slot, right, up);
        for (var step = 1; step <= 4; step++) script.MoveTo(Vector2.Lerp(from, to, step / 4f));
        return script.Release();
    }
}
