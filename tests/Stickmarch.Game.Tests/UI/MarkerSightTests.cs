/*
 * Projects the placement markers and the player's castle of each shipped level onto the window and
 * checks that nothing hides a marker. A marker's box, tall enough for a building, must lie in the
 * window above the building panel, and no part of the castle that reaches nearer the camera may
 * overlap it. Box does the projecting for both and fails the test if a corner cannot be projected.
 */
using System.Numerics;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.UI;

/// <summary>Every marker of every shipped level, and a building standing on it, shows whole on the screen above the building panel, not behind the player's castle, with the player's lives in view, at the window sizes players use.</summary>
public sealed class MarkerSightTests
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_marker_and_a_building_on_it_is_in_view_and_clear_of_the_castle(int width, int height)
    {
        var levels = GameApp.LoadLevels();
        foreach (var level in levels)
        {
            using var run = new LevelRun();
            run.LoadAlone(level);
            // The game must see the new size and run a few frames before ViewCamera takes its view
            // from the engine.
            run.Play(new InputScript(LevelRun.Frame).Resize(width, height).Wait(3));
            var camera = new ViewCamera();
            camera.Update(run.Engine, width, height);
            var parts = CastleBuilder.Parts(level.PlayerCastle.Position);
            // The panel's measures are in canvas units and are scaled to pixels here. Screen y
            // grows downward, so a larger y lies under the panel.
            var panelTop = height - (HudBuilder.PanelHeight + HudBuilder.PanelMargin) * Engine.UI.UiRect.Canvas(width, height).Scale.Y;
            Assert.True(camera.TryProject(level.PlayerCastle.Position + new Vector3(0f, level.PlayerCastle.LabelHeight, 0f), out var lives, out _));
            Assert.True(lives.Y < panelTop, $"{level.Name}'s lives show under the building panel at {width}x{height}");
            var forward = Vector3.Transform(Vector3.UnitZ, run.Engine.Cameras.Rotation);
            for (var i = 0; i < level.PlacementPoints.Count; i++)
            {
                var point = level.PlacementPoints[i];
                // The centre is raised by the half height, so the box stands on the point: 1.4
                // wide and deep, 2 high.
                var marker = Box(camera, point + new Vector3(0f, 1f, 0f), new Vector3(0.7f, 1f, 0.7f));
                Assert.True(marker.X >= 0f && marker.Y >= 0f && marker.Z <= width && marker.W <= panelTop, $"{level.Name}'s marker {i} leaves a {width}x{height} window or lies under the panel: {marker}");
                foreach (var (centre, half) in parts)
                {
                    // How far the part extends from its centre along the view: forward (0, -0.6,
                    // 0.8) with half sizes (1, 2, 1) gives 1.2 + 0.8 = 2.
                    var reach = MathF.Abs(forward.X) * half.X + MathF.Abs(forward.Y) * half.Y + MathF.Abs(forward.Z) * half.Z;
                    // A part whose nearest depth is at or beyond the marker's cannot stand in
                    // front of it, so an overlap on the screen does no harm.
                    if (Vector3.Dot(centre - camera.Position, forward) - reach >= Vector3.Dot(point - camera.Position, forward)) continue;
                    var castle = Box(camera, centre, half);
                    var hidden = marker.X < castle.Z && castle.X < marker.Z && marker.Y < castle.W && castle.Y < marker.W;
                    Assert.False(hidden, $"{level.Name}'s marker {i} is behind the player's castle at {width}x{height}");
                }
            }
        }
    }

    // Left, top, right, bottom on the screen of a world box.
    private static Vector4 Box(ViewCamera camera, Vector3 centre, Vector3 half)
    {
        // Starts inside out, so the first corner sets all four edges.
        var box = new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            // Each bit of corner picks a side on one axis: 5, binary 101, is +X, -Y, +Z.
            var point = centre + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            Assert.True(camera.TryProject(point, out var screen, out _));
            box = new Vector4(MathF.Min(box.X, screen.X), MathF.Min(box.Y, screen.Y), MathF.Max(box.Z, screen.X), MathF.Max(box.W, screen.Y));
        }

        return box;
    }
}
