/*
 * Plays a level to a forced win or loss and follows the camera for 120 frames, two seconds at this
 * frame length. Each frame ticks the engine first and then updates a ViewCamera from it, so the
 * checks read the camera of that same frame. The distance moved is summed along the way, because a
 * camera that stood still could pass the per-frame checks.
 */
using System.Numerics;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Tests.UI;

/// <summary>The camera's move to the win or lose view keeps the board in the middle of the picture at every frame, upright, in any window shape.</summary>
public sealed class ResultCameraMoveTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(300, 900, false)]
    public void Every_frame_of_the_move_looks_at_the_board_without_tilting(int width, int height, bool won)
    {
        using var engine = GameApp.Create(new GameOptions { Seed = 1, Scene = "Level1" });
        var sample = InputSample.Idle(Frame) with { ScreenWidth = width, ScreenHeight = height };
        // These ticks run at the tested window size before the game starts, so the move begins
        // from a view that has already seen it.
        for (var i = 0; i < 3; i++) engine.Tick(sample);
        var board = new LevelCatalog().Load("Level1").Board;
        var controller = GameController.Instance!;
        controller.StartGame();
        if (won) controller.TryToWin();
        else controller.TryToLose();

        var camera = new ViewCamera();
        var frames = 0;
        var moved = 0f;
        var last = engine.Cameras.Position;
        // The move takes a little over a second; the result panel comes at two.
        for (var i = 0; i < 120; i++)
        {
            engine.Tick(sample);
            camera.Update(engine, width, height);
            var forward = engine.Cameras.Forward;
            // Keeps the division below away from zero and the hit point in front of a camera above
            // the board.
            Assert.True(forward.Y < -0.1f, $"frame {i}: the camera looks {forward}, not down at the board");
            // Distance along the view ray to the board's plane: from height 10 to a surface at 0
            // with forward.Y at -0.5 it is -10 / -0.5 = 20.
            var toBoard = (board.SurfaceY - camera.Position.Y) / forward.Y;
            var centre = camera.Position + forward * toBoard;
            Assert.True(centre.X >= board.MinX && centre.X <= board.MaxX && centre.Z >= board.MinZ && centre.Z <= board.MaxZ,
                $"frame {i} at {width}x{height}: the middle of the picture is {centre}, off the board");
            // A level picture has a right vector with no vertical part; 0.02 allows a roll of
            // about one degree.
            Assert.True(MathF.Abs(camera.Right.Y) < 0.02f, $"frame {i}: the picture is tilted, right is {camera.Right}");
            moved += Vector3.Distance(last, engine.Cameras.Position);
            last = engine.Cameras.Position;
            frames++;
        }

        Assert.True(moved > 5f, $"the camera moved {moved} m: the test saw no move");
    }
}
