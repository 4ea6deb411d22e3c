/*
 * Runs a whole game and drags one panel button to one placement marker using only input samples.
 * The test warms the engine up, picks a button and a free marker from the player's view, then lets
 * the gesture produce each sample until it is no longer busy. The view is a snapshot that must be
 * refreshed before it is read. At the end, the game's own state and the view must agree on what
 * was built.
 */
using System.Numerics;
using Stickmarch.Bench.Balance;
using Stickmarch.Desktop.Balance;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.App;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Balance;

/// <summary>A scripted player's drag, made of pointer samples alone, puts the building on the marker it aimed at.</summary>
public sealed class DragGestureTests
{
    [Theory]
    [InlineData(0, 0, 540, 960)]
    [InlineData(1, 4, 540, 960)]
    [InlineData(2, 8, 540, 960)]
    [InlineData(0, 5, 1080, 1920)]
    [InlineData(2, 3, 800, 600)]
    public void A_drag_builds_on_the_aimed_marker(int slot, int point, int width, int height)
    {
        using var engine = GameApp.Create(new GameOptions { Seed = 4, ProgressInMemory = new Dictionary<string, int>(StringComparer.Ordinal) { ["Level"] = 1 } });
        var view = new PlayerView(engine);
        var sample = InputSample.Idle(LevelRun.Frame) with { ScreenWidth = width, ScreenHeight = height };
        // Long enough for the level scene to load and the panel to slide in.
        for (var i = 0; i < 90; i++) engine.Tick(sample);
        view.Refresh();
        var button = Assert.Single(view.Buttons, b => b.Slot == slot);
        Assert.True(button.Ready);
        var target = BuildingPlacement.Instance!.SpawnPoints[point].Position;
        Assert.Contains(target, view.FreePoints);

        var gesture = new DragGesture();
        gesture.Begin(button, target);
        var frames = 0;
        // The limit of 120 frames keeps a gesture that never ends from hanging the test; the
        // building checks below then fail instead.
        while (gesture.IsBusy && frames++ < 120)
        {
            // The order matters: the gesture aims from the current view and continues from its own
            // last sample, and only then does the engine consume the result.
            view.Refresh();
            sample = gesture.Next(view, sample, slot);
            engine.Tick(sample);
        }

        var controller = GameController.Instance!;
        var placement = BuildingPlacement.Instance!;
        var building = Assert.Single(placement.BuildingList);
        // The equality is exact, so the building must stand on the marker itself, not merely near
        // where the pointer was released.
        Assert.Equal(target, building.Transform.Position);
        Assert.True(placement.IsPointUsed(point));
        Assert.True(controller.IsGame, "the first placement starts the level");
        Assert.Equal(1, gesture.DropsOnMarker);
        view.Refresh();
        Assert.DoesNotContain(target, view.FreePoints);
        Assert.False(Assert.Single(view.Buttons, b => b.Slot == slot).Ready);
    }
}
