/*
 * Plays shipped levels at several window sizes and checks where OverlayLayout puts the texts over
 * the board. One test holds the building of each ready slot over the markers in turn and runs
 * Check at every stop; the other compares the boxes kept round free markers with boxes projected
 * afresh. Arrange has to run for the window's size before KeepOut or the items' boxes are read,
 * and both helpers call it first.
 */
using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.App;
using Stickmarch.Game.Army;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

/// <summary>
/// The texts drawn over the board, projected at the window sizes players use, leave the castles'
/// lives, the HUD and the model being placed clear; the tips leave the free markers clear too.
/// </summary>
public sealed class OverlayLayoutTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (800, 600), (1280, 720), (1920, 1080) })
        {
            // Level numbers count from one, and the test takes one off to index the loaded levels.
            // Four sizes and five levels make 20 cases.
            foreach (var level in new[] { 1, 2, 5, 7, 12 }) data.Add(w, h, level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_over_the_board_covers_the_lives_the_hud_or_the_model_in_hand(int width, int height, int levelNumber)
    {
        var level = GameApp.LoadLevels()[levelNumber - 1];
        // The test puts the pointer right on a marker's projected place to hold the model there,
        // so relative dragging is off.
        using var run = new LevelRun { RelativeDrag = false };
        run.LoadAlone(level);
        run.Play(new InputScript(LevelRun.Frame).Resize(width, height).Wait(30));
        var layout = run.Engine.Objects.Select(o => o.GetComponent<OverlayLayout>()).First(l => l is not null)!;
        var screen = LevelScreen.Find(run.Engine)!;
        // Without this item Check would pass without having looked at the drag's reason text.
        Assert.Contains(layout.Settings.Items, i => i.Rect.SceneObject.Name == "DragReason");

        // Tips up before the first drop, then every ready slot held over every free marker in turn.
        Check(run, layout, width, height, "at the start");
        for (var slot = 0; slot < screen.Panel.BuildingButtons.Count; slot++)
        {
            if (run.Placement.SlotStart(slot) is null) continue;
            var button = HudBuilder.ButtonScreenCentre(slot, screen.Panel.BuildingButtons.Count, width, height);
            // Each script begins with the sample that follows the engine's current one, so it
            // carries on from the input as it stands.
            run.Play(new InputScript([run.Engine.Input.Current.Next(LevelRun.Frame)]).Press(button).Wait(1));
            for (var point = 0; point < run.Placement.SpawnPoints.Count; point++)
            {
                Assert.True(ScreenProjection.Project(run.Engine.Cameras, run.Placement.SpawnPoints[point].Position, width, height, out var target));
                var script = new InputScript([run.Engine.Input.Current.Next(LevelRun.Frame)]);
                // The pointer goes straight to the marker with the button still down, so a single
                // press visits all the markers with no drop between them.
                run.Play(script.Add(script.Samples[^1] with { Pointer = target, PointerDown = true }).Wait(1));
                Check(run, layout, width, height, $"slot {slot} held over marker {point}");
            }

            // The model is let go only after the last marker, and the drop gets two frames before
            // the next slot is tried.
            run.Play(new InputScript([run.Engine.Input.Current.Next(LevelRun.Frame)]).Add(run.Engine.Input.Current.Next(LevelRun.Frame) with { PointerDown = false }).Wait(2));
        }

        // A refusal note and the first-time tip after a drop.
        Check(run, layout, width, height, "after the drops");
    }

    [Fact]
    public void A_free_markers_box_follows_the_marker_and_the_view()
    {
        using var run = new LevelRun { RelativeDrag = false };
        run.LoadAlone(GameApp.LoadLevels()[0]);
        run.Play(new InputScript(LevelRun.Frame).Resize(800, 600).Wait(30));
        var layout = run.Engine.Objects.Select(o => o.GetComponent<OverlayLayout>()).First(l => l is not null)!;
        AssertMarkerBoxes(run, layout, 800, 600, "at the start");
        // The layout has now been arranged for this view with the marker in its old place, so a
        // box left over from then would fail the check after the move.
        layout.Arrange(800, 600);
        // An active first child marks a free marker, the same sign AssertMarkerBoxes goes by.
        // Moving a marker without it would change no box.
        var marker = layout.Settings.Markers.First(m => m.ChildCount > 0 && m.GetChild(0).SceneObject.ActiveInHierarchy);
        marker.Position += new Vector3(1.5f, 0f, 0.5f);
        AssertMarkerBoxes(run, layout, 800, 600, "after a marker moved");
        var before = run.Engine.Cameras.Position;
        run.Play(new InputScript([run.Engine.Input.Current.Next(LevelRun.Frame)]).Resize(540, 960).Wait(30));
        // If the camera had stayed put, the last comparison would not show that the boxes follow
        // the view.
        Assert.NotEqual(before, run.Engine.Cameras.Position);
        AssertMarkerBoxes(run, layout, 540, 960, "after the window turned tall and the camera moved");
    }

    // The boxes each frame's layout keeps round the free markers, against eight corners projected afresh.
    private static void AssertMarkerBoxes(LevelRun run, OverlayLayout layout, int width, int height, string when)
    {
        layout.Arrange(width, height);
        var expected = new List<ScreenRect>();
        var half = layout.Settings.MarkerRadius;
        foreach (var marker in layout.Settings.Markers)
        {
            if (marker.ChildCount == 0 || !marker.GetChild(0).SceneObject.ActiveInHierarchy) continue;
            var corners = new List<Vector2>();
            for (var corner = 0; corner < 8; corner++)
            {
                // The marker counts as a flat box 0.05 high. The bits of corner pick the sides, so
                // corner 3 is +X, top, -Z.
                var point = marker.Position + new Vector3((corner & 1) == 0 ? -half : half, (corner & 2) == 0 ? 0f : 0.05f, (corner & 4) == 0 ? -half : half);
                if (ScreenProjection.Project(run.Engine.Cameras, point, width, height, out var screen)) corners.Add(screen);
            }

            // A marker gets a box only when all eight corners project. The layout must leave out
            // the same markers, or the two lists fall out of step.
            if (corners.Count < 8) continue;
            float left = corners.Min(c => c.X), top = corners.Min(c => c.Y);
            expected.Add(new ScreenRect(left, top, corners.Max(c => c.X) - left, corners.Max(c => c.Y) - top, Vector2.One));
        }

        // With nothing expected, the slice below would be empty and the loop would compare
        // nothing.
        Assert.NotEmpty(expected);
        // The markers' boxes stand at the end of KeepOut, in the order of Settings.Markers: of 10
        // boxes with 4 expected, entries 6 to 9 are compared.
        var kept = layout.KeepOut.ToArray()[^expected.Count..];
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(MathF.Abs(kept[i].X - expected[i].X) < 0.01f && MathF.Abs(kept[i].Y - expected[i].Y) < 0.01f &&
                        MathF.Abs(kept[i].Width - expected[i].Width) < 0.01f && MathF.Abs(kept[i].Height - expected[i].Height) < 0.01f,
                $"marker box {i} {when}: kept {kept[i]}, projected {expected[i]}");
        }
    }

    /// <summary>
    /// Arranges the overlay for this size, then holds each active text against the texts before it,
    /// the castles' lives, the layout's own rule in Covers and the window's edges.
    /// </summary>
    private static void Check(LevelRun run, OverlayLayout layout, int width, int height, string when)
    {
        layout.Arrange(width, height);
        var keepOut = layout.KeepOut.ToArray();
        var lives = new List<ScreenRect>();
        foreach (var castle in new[] { run.PlayerCastle, run.EnemyCastle })
        {
            var label = castle.LifeLabel;
            // Lives that are not shown or do not project have no place on the screen to keep
            // clear.
            if (!label.IsVisible || !ScreenProjection.Project(run.Engine.Cameras, label.Transform.Position, width, height, out var c)) continue;
            // The digits' middle, a few pixels either way: whatever the font, that is where the number is.
            lives.Add(new ScreenRect(c.X - 6f, c.Y - 6f, 12f, 12f, Vector2.One));
        }

        var shown = new List<(string Name, ScreenRect Box)>();
        foreach (var item in layout.Settings.Items)
        {
            if (!item.Rect.SceneObject.ActiveInHierarchy) continue;
            var box = item.Rect.Resolve(width, height);
            // The box joins the list only after this check, so it is not compared with itself and
            // each pair is tested once.
            foreach (var (name, other) in shown) Assert.False(Overlap(box, other), $"{item.Rect.SceneObject.Name} lies over {name} at {width}x{height}, {when}");
            shown.Add((item.Rect.SceneObject.Name, box));
            foreach (var life in lives) Assert.False(Overlap(box, life), $"{item.Rect.SceneObject.Name} covers a castle's lives at {width}x{height}, {when}: {box}");
            // The item is passed along because what must stay clear differs between texts: tips
            // also avoid the free markers.
            Assert.False(layout.Covers(item, box), $"{item.Rect.SceneObject.Name} covers what it must leave clear at {width}x{height}, {when}: {box}");
            Assert.True(box.X >= -1f && box.Y >= -1f && box.X + box.Width <= width + 1f && box.Y + box.Height <= height + 1f, $"{item.Rect.SceneObject.Name} leaves the screen at {width}x{height}, {when}");
        }

        // With nothing kept clear, the checks through Covers would prove nothing.
        Assert.NotEmpty(keepOut);
    }

    /// <summary>
    /// Strict comparisons let a text sit flush against its neighbour.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
