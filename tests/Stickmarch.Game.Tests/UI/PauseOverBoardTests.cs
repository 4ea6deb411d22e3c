/*
 * Runs shipped levels in a LevelRun and checks what the player sees and can do while paused. The
 * first test resolves the building panel's rectangle, pauses through PauseMenu, then compares
 * screen rectangles and projected board points in one pixel space. The second drives input scripts
 * instead, so that the pause falls between a press and its release. Both look up live components
 * with Find, which needs a level loaded first.
 */
using System.Numerics;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

/// <summary>A paused player can study the battle: the pause panel hides none of the board nor the building panel, and a drag called off by the pause leaves no stale badge.</summary>
public sealed class PauseOverBoardTests
{
    private static T Find<T>(GameEngine engine) where T : Component
    {
        // Returns the first match in the order of engine.Objects, and throws when there is none,
        // so a missing component fails by name and not as a later null.
        foreach (var obj in engine.Objects)
        {
            if (obj.GetComponent<T>() is { } found) return found;
        }

        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(300, 900)]
    public void The_pause_panel_leaves_the_whole_board_and_the_building_panel_in_view_under_a_light_shade(int width, int height)
    {
        using var run = new LevelRun();
        var level = LevelRun.ShippedLevel();
        run.LoadAlone(level);
        run.Engine.Tick(run.Engine.Input.Current.Next(LevelRun.Frame) with { ScreenWidth = width, ScreenHeight = height });
        run.Seconds(0.5f);
        var menu = Find<PauseMenu>(run.Engine);
        // The panel is reached as the parent of the first building button, and its rectangle is
        // taken before the pause.
        var panel = ScreenView.Instance!.BuildingButtons[0].Transform.Parent!.SceneObject.RequireComponent<UiRect>().Resolve(width, height);
        menu.Pause();
        run.Tick();
        var camera = new ViewCamera();
        camera.Update(run.Engine, width, height);

        var pause = menu.Settings.PausePanel.RequireComponent<UiRect>().Resolve(width, height);
        Assert.True(menu.IsPausePanelShown);
        var board = level.Board;
        // The four corners stand for the whole board surface, since a flat rectangle in front of
        // the camera projects to a shape bounded by its projected corners. The castle top is added
        // because it rises above that surface.
        Vector3[] sights =
        [
            new(board.MinX, board.SurfaceY, board.MinZ), new(board.MaxX, board.SurfaceY, board.MinZ),
            new(board.MinX, board.SurfaceY, board.MaxZ), new(board.MaxX, board.SurfaceY, board.MaxZ),
            level.EnemyCastle.Position + new Vector3(0f, CastleBuilder.Height, 0f),
        ];
        foreach (var sight in sights)
        {
            Assert.True(camera.TryProject(sight, out var screen, out _));
            // Screen Y grows downwards, so a larger value is lower: with a panel at Y 100 and 200
            // high, a sight must show below 300.
            Assert.True(screen.Y > pause.Y + pause.Height, $"{sight} shows at {screen.Y}, under the pause panel's bottom {pause.Y + pause.Height}");
        }

        Assert.True(pause.Y + pause.Height < panel.Y, "the pause panel covers the building panel");
        Assert.True(menu.Settings.Overlay.Transform.Find("Shade")!.SceneObject.RequireComponent<UiImage>().Color.A <= 0.2f, "the paused board is shaded, not hidden");

        var buttons = new List<UiButton>();
        menu.Settings.PausePanel.GetComponentsInChildren(buttons);
        // The exact count also keeps the loop below from passing on an empty list.
        Assert.Equal(4, buttons.Count);
        foreach (var button in buttons)
        {
            var rect = button.SceneObject.RequireComponent<UiRect>().Resolve(width, height);
            Assert.True(rect.X >= pause.X && rect.X + rect.Width <= pause.X + pause.Width && rect.Y >= pause.Y && rect.Y + rect.Height <= pause.Y + pause.Height, $"{button.SceneObject.Name} leaves the panel");
        }
    }

    [Fact]
    public void A_release_made_while_paused_takes_the_held_buttons_value_badge_away_at_once()
    {
        using var run = new LevelRun();
        run.LoadAlone(LevelRun.ShippedLevel());
        var labels = Find<ButtonLabels>(run.Engine);
        var badge = labels.Labels[0].Badge;
        // The press is held and dragged 3 pixels with no release, so the badge is still up when
        // this script ends.
        run.Play(new InputScript(LevelRun.Frame).Add(run.Engine.Input.Current.Next(LevelRun.Frame)).Wait(30).PressButton(0).DragBy(0, new Vector2(0f, 3f)));
        Assert.True(badge.ActiveSelf, "the held button shows its value");

        // P goes down in the first sample and the release comes only after two waited frames, so
        // the drag ends while the game is paused.
        run.Play(new InputScript([run.Engine.Input.Current.Next(LevelRun.Frame) with { KeysPressed = InputKeys.P }]).Wait(2).Release().Wait(2));

        Assert.True(Find<PauseMenu>(run.Engine).IsPaused);
        Assert.False(badge.ActiveSelf, "the badge of a drag the pause called off is gone");
    }
}
