/*
 * Plays whole levels with the scripted human player and checks its timing and its accuracy. Both
 * helpers run the same loop: refresh the view, ask the player for the next sample, tick the
 * engine, and stop once a started level has ended. One helper records each press with the time its
 * button had been ready; the other returns the player's drag counters and the number of buildings.
 * The same seed goes to the game and to the player.
 */
using System.Numerics;
using Stickmarch.Bench.Balance;
using Stickmarch.Desktop.Balance;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.App;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Balance;

/// <summary>The human player's hands: slow to notice a ready button, one building at a time, and not exact.</summary>
public sealed class HumanPlayerTests
{
    /// <summary>
    /// Frame counts at 60 frames a second: 36 is 0.6 seconds, 90 is 1.5 seconds and 120 is two
    /// seconds.
    /// </summary>
    private const int NoticeFrames = 36;
    private const int LatestNoticeFrames = 90;
    private const int FramesBetweenPresses = 120;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 7)]
    [InlineData(3, 2)]
    public void It_presses_a_ready_button_after_a_person_s_pause_and_never_two_within_two_seconds(int level, int seed)
    {
        var presses = Play(level, seed, frames: 60 * 60);

        // Without a minimum number of presses, the loops below could pass on an empty list.
        Assert.True(presses.Count >= 5, $"only {presses.Count} presses in a minute");
        foreach (var press in presses)
        {
            Assert.True(press.ReadyFor >= NoticeFrames, $"pressed at frame {press.Frame} a button ready for only {press.ReadyFor} frames");
        }

        // A button ready since before the last press waited for that press's two seconds, not for its own pause.
        Assert.Contains(presses, p => p.ReadyFor <= LatestNoticeFrames + FramesBetweenPresses);
        // Presses are recorded in frame order, so comparing neighbours covers every pair.
        for (var i = 1; i < presses.Count; i++)
        {
            var gap = presses[i].Frame - presses[i - 1].Frame;
            Assert.True(gap >= FramesBetweenPresses, $"presses at frames {presses[i - 1].Frame} and {presses[i].Frame}");
        }
    }

    [Fact]
    public void Its_drops_miss_their_marker_now_and_then_and_some_are_refused()
    {
        var drags = 0;
        var onMarker = 0;
        var placed = 0;
        foreach (var seed in new[] { 1, 2, 3 })
        {
            var (player, built) = PlayToEnd(1, seed);
            drags += player.Drags;
            onMarker += player.DropsOnMarker;
            placed += built;
        }

        // Integer division sets the lower bounds. With 20 drags, 4 to 19 must hit their marker and
        // 10 to 19 must build, so at least one drag misses and at least one builds nothing.
        Assert.InRange(onMarker, drags / 5, drags - 1);
        Assert.InRange(placed, drags / 2, drags - 1);
    }

    private static List<(int Frame, int ReadyFor)> Play(int level, int seed, int frames)
    {
        using var engine = GameApp.Create(Options(level, seed));
        engine.Cosmetics = false;
        var player = new HumanPlayer(seed);
        var view = new PlayerView(engine);
        var sample = InputSample.Idle(LevelRun.Frame);
        var readySince = new int?[3];
        var presses = new List<(int Frame, int ReadyFor)>();
        for (var frame = 0; frame < frames; frame++)
        {
            view.Refresh();
            for (var slot = 0; slot < readySince.Length; slot++)
            {
                var ready = view.Buttons.Any(b => b.Slot == slot && b.Ready);
                // Keeps the first frame of an unbroken ready spell and clears it when the button
                // stops being ready. A button ready from frame 100 and pressed at 140 gives a
                // ReadyFor of 40.
                readySince[slot] = ready ? readySince[slot] ?? frame : null;
            }

            var before = sample.PointerDown;
            sample = player.Next(view, sample);
            // Only the change from up to down is a press; a held pointer during a drag must not
            // count again.
            if (sample.PointerDown && !before)
            {
                // The press is traced to its slot by position, which relies on the player pressing
                // within one pixel of a button's centre.
                var pressed = Assert.Single(view.Buttons, b => Vector2.Distance(b.Centre, sample.Pointer) < 1f);
                Assert.True(pressed.Ready, $"pressed slot {pressed.Slot} at frame {frame} before it was ready");
                presses.Add((frame, frame - readySince[pressed.Slot]!.Value));
            }

            engine.Tick(sample);
            // IsGame is also false before the first placement starts the level, so a building must
            // exist before false can mean that the level is over.
            if (GameController.Instance is { IsGame: false } && BuildingPlacement.Instance!.BuildingList.Count > 0) break;
        }

        return presses;
    }

    private static (HumanPlayer Player, int Built) PlayToEnd(int level, int seed)
    {
        using var engine = GameApp.Create(Options(level, seed));
        engine.Cosmetics = false;
        var player = new HumanPlayer(seed);
        var view = new PlayerView(engine);
        var sample = InputSample.Idle(LevelRun.Frame);
        // Gives up after 18,000 frames, five minutes of play, if the level has not ended.
        for (var frame = 0; frame < 60 * 300; frame++)
        {
            view.Refresh();
            sample = player.Next(view, sample);
            engine.Tick(sample);
            if (GameController.Instance is { IsGame: false } && BuildingPlacement.Instance!.BuildingList.Count > 0) break;
        }

        // The building count is read before the using declaration disposes the engine.
        return (player, BuildingPlacement.Instance!.BuildingList.Count);
    }

    private static GameOptions Options(int level, int seed) => new()
    {
        Seed = seed,
        ProgressInMemory = new Dictionary<string, int>(StringComparer.Ordinal) { [GlobalGameManager.LevelKey] = level },
    };
}
