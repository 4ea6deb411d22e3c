/*
 * Starts the real app on Level1 at a chosen window size and projects board points to pixels with
 * the desktop's ViewCamera, to check what a player would see. Level creates the engine and ticks
 * it; the camera is then updated from that engine before any projection. Marker positions come
 * from BuildingPlacement.Instance, so a level must be running when they are read. One test
 * compares engine camera positions directly, without projecting.
 */
using System.Numerics;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.App;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Scenes;

namespace Stickmarch.Game.Tests.UI;

/// <summary>The play camera frames the whole board in any window shape, as the window's projection draws it.</summary>
public sealed class BoardFramingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Columns are width, height, least share of the height the board must span, and least marker
    /// width in pixels. At 540x960 a share of 0.8 asks for 768 pixels. A share of 0 still requires
    /// the castle's top to be no lower on the screen than the near corner.
    /// </summary>
    public static TheoryData<int, int, float, float> Windows => new()
    {
        { 540, 960, 0.8f, 0f },
        // A landscape window sees the board from the side, across its width, with markers a hand can aim at.
        { 1280, 720, 0f, 36f },
        { 800, 600, 0f, 0f },
        { 1920, 1080, 0f, 0f },
        // So narrow that the board's width decides: all of it is still in view.
        { 300, 900, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_boards_ends_and_the_enemy_castle_are_in_view_and_the_markers_large_enough(int width, int height, float leastHeightShare, float leastMarkerPixels)
    {
        using var engine = Level(width, height);
        var camera = new ViewCamera();
        camera.Update(engine, width, height);
        var level = new LevelCatalog().Load("Level1");
        var board = level.Board;

        // The order matters below: entry 0 is the near corner at MinX and MinZ, and entry 4 is the
        // top of the enemy castle, its position raised by the castle's height.
        Vector3[] ends =
        [
            new(board.MinX, board.SurfaceY, board.MinZ), new(board.MaxX, board.SurfaceY, board.MinZ),
            new(board.MinX, board.SurfaceY, board.MaxZ), new(board.MaxX, board.SurfaceY, board.MaxZ),
            level.EnemyCastle.Position + new Vector3(0f, CastleBuilder.Height, 0f),
        ];
        foreach (var end in ends)
        {
            // Checked first, because a point behind the camera has no meaningful pixel position
            // for the range checks.
            Assert.True(camera.TryProject(end, out var screen, out _), $"{end} is behind the camera");
            Assert.InRange(screen.X, 0f, width);
            Assert.InRange(screen.Y, 0f, height);
        }

        // Where the length decides, the board uses the height: its far end near the top, its near end near the bottom.
        camera.TryProject(ends[0], out var near, out _);
        camera.TryProject(ends[4], out var top, out _);
        // Screen Y grows downwards, so the near corner has the larger value and the difference is
        // the height spanned.
        Assert.True(near.Y - top.Y >= leastHeightShare * height, $"the board spans {near.Y - top.Y} of {height} px");

        var points = BuildingPlacement.Instance!.SpawnPoints;
        var narrowest = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var marker = points[i].SceneObject.Transform.Find("Marker")!.SceneObject.RequireComponent<MeshRenderer>();
            // Half the marker's width is laid along the camera's right axis, not world X, because
            // a landscape window sees the board from the side. The two projected ends then differ
            // in screen X by the marker's width.
            var half = camera.Right * (marker.Size.X / 2f);
            camera.TryProject(marker.Transform.Position - half, out var left, out _);
            camera.TryProject(marker.Transform.Position + half, out var right, out _);
            narrowest = MathF.Min(narrowest, right.X - left.X);
        }

        Assert.True(narrowest >= leastMarkerPixels, $"the narrowest marker is {narrowest:0.0} px wide at {width}x{height}");
    }

    [Fact]
    public void A_window_made_narrow_while_playing_frames_the_board_again()
    {
        using var engine = Level(1280, 720);
        var wide = engine.Cameras.Position;

        // So narrow that the board's width, not its length, decides.
        engine.Tick(engine.Input.Current.Next(Frame) with { ScreenWidth = 300, ScreenHeight = 900 });

        // A single tick with the new size must be enough to move the camera.
        Assert.True(wide != engine.Cameras.Position, $"the camera stayed at {wide}");
        using var fresh = Level(300, 900);
        // The resized camera must match one from a level opened at 300x900, so framing may depend
        // on the present window but not on the earlier one.
        Assert.Equal(fresh.Cameras.Position, engine.Cameras.Position);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_wide_window_uses_its_width_so_its_narrowest_marker_is_no_smaller_than_in_a_tall_window_of_the_same_height(int width, int height)
    {
        // Width of a 9:16 window of the same height. Multiplying first keeps the precision and the
        // division then drops the fraction: 720 gives 405, 600 gives 337.
        var tall = height * 9 / 16;
        var wide = NarrowestMarker(width, height);
        var portrait = NarrowestMarker(tall, height);
        Assert.True(wide >= portrait, $"the narrowest marker is {wide:0.0} px at {width}x{height} and {portrait:0.0} px at {tall}x{height}");
    }

    /// <summary>
    /// Opens and disposes its own engine, so the two sizes are measured one after the other on
    /// separate levels.
    /// </summary>
    private static float NarrowestMarker(int width, int height)
    {
        using var engine = Level(width, height);
        var camera = new ViewCamera();
        camera.Update(engine, width, height);
        var points = BuildingPlacement.Instance!.SpawnPoints;
        var narrowest = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            // Measures a fixed span of 1.4 world units centred on the spawn point, not the
            // marker's mesh size as the first test does.
            var at = points[i].Position;
            // The marker's width on the screen, whichever way the board runs across it.
            camera.TryProject(at - camera.Right * 0.7f, out var left, out _);
            camera.TryProject(at + camera.Right * 0.7f, out var right, out _);
            narrowest = MathF.Min(narrowest, Vector2.Distance(left, right));
        }

        return narrowest;
    }

    /// <summary>
    /// The caller owns the returned engine and must dispose it. The window size reaches the game
    /// only through the input sample, so the ticks are needed before the camera is read.
    /// </summary>
    private static GameEngine Level(int width, int height)
    {
        var engine = GameApp.Create(new GameOptions { Seed = 1, Scene = "Level1" });
        var sample = InputSample.Idle(Frame) with { ScreenWidth = width, ScreenHeight = height };
        for (var i = 0; i < 3; i++) engine.Tick(sample);
        return engine;
    }
}
