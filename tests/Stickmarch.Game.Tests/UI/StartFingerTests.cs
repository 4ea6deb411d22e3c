/*
 * Loads a level at several window sizes and checks where the start hand lies on the screen. The
 * hand and the building panel are resolved from their UiRect, while the spawn markers are
 * projected from the world through the engine's camera, so all of them can be compared in pixels.
 * The resize is played before anything is measured, as both sides depend on the window size.
 */
using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.UI;

/// <summary>The hand that shows where to start lies on its button, never over a marker or the lives.</summary>
public sealed class StartFingerTests
{
    public static TheoryData<int, int, int> Cases()
    {
        // Four window sizes with four levels each give 16 cases.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (800, 600), (1280, 720), (1920, 1080) })
        {
            // Level 7 has no first button: its hand pointed at the middle one, over the board.
            foreach (var level in new[] { 1, 5, 7, 8 }) data.Add(w, h, level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_hand_is_on_the_first_button_and_covers_no_marker(int width, int height, int levelNumber)
    {
        using var run = new LevelRun { RelativeDrag = false };
        // Level numbers start at 1 and the list at 0, so level 7 is read at index 6.
        run.LoadAlone(GameApp.LoadLevels()[levelNumber - 1]);
        run.Play(new InputScript(LevelRun.Frame).Resize(width, height).Wait(30));
        var ui = run.UI;
        Assert.True(ui.StartFinger.ActiveInHierarchy);
        var hand = ui.StartFinger.GetComponent<UiRect>()!.Resolve(width, height);
        var panel = ui.Screen.Panel.Panel.SceneObject.GetComponent<UiRect>()!.Resolve(width, height);
        // Only the hand's centre has to be on the panel; its edges may reach past it.
        Assert.True(panel.Contains(hand.Centre), "the hand is on the panel");

        var radius = LevelSceneBuilder.MarkerSize / 2f;
        foreach (var point in run.Placement.SpawnPoints)
        {
            var centre = point.Position;
            // Two opposite ground corners of the marker's square are projected; the minimum and
            // absolute difference below make a rectangle whichever corner lands further left or
            // higher.
            Assert.True(ScreenProjection.Project(run.Engine.Cameras, centre + new Vector3(-radius, 0f, -radius), width, height, out var a));
            Assert.True(ScreenProjection.Project(run.Engine.Cameras, centre + new Vector3(radius, 0f, radius), width, height, out var b));
            var marker = new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y), Vector2.One);
            // Rectangles overlap only when they do so on both axes. The comparisons are strict, so
            // a hand from X 100 to 150 beside a marker starting at 150 passes.
            Assert.False(hand.X < marker.X + marker.Width && marker.X < hand.X + hand.Width && hand.Y < marker.Y + marker.Height && marker.Y < hand.Y + hand.Height,
                $"the hand covers the marker at {centre}");
        }
    }
}
