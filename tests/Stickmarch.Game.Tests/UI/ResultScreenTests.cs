/*
 * Ends a level by a forced win or loss, waits past the result panel's delay, and then checks the
 * position of each active building against the board's edges. One case ends the level with a
 * building button still pressed, so a model held by a drag is covered too.
 */
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

/// <summary>A result panel shows over the board alone: no building model stands anywhere the result camera can see but on the board.</summary>
public sealed class ResultScreenTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void No_building_model_is_left_outside_the_board_on_either_result_panel(bool won, bool dragHeldAtTheEnd)
    {
        using var run = new LevelRun { RelativeDrag = false };
        var level = LevelRun.ShippedLevel();
        run.LoadAlone(level);
        run.Seconds(BuildingPanel.PanelSlideTime + 0.1f);
        run.Controller.StartGame();
        run.Seconds(3f);
        // Presses the button at index 1 and never releases it, so the finger is still down when
        // the level ends.
        if (dragHeldAtTheEnd) run.Play(new Engine.Input.InputScript(LevelRun.Frame).Press(HudBuilder.ButtonScreenCentre(1, 540, 960)).Wait(2));

        if (won) run.Controller.TryToWin();
        else run.Controller.TryToLose();
        run.Seconds(ResultPanels.ResultPanelDelay + 0.5f);
        Assert.True(won ? run.UI.IsWinPanelShown : run.UI.IsLosePanelShown);

        var board = level.Board;
        foreach (var obj in run.Engine.Objects)
        {
            // Inactive buildings are skipped since they are not drawn, so one may stay off the
            // board if it is hidden.
            if (!obj.ActiveInHierarchy || obj.GetComponent<Building>() is null) continue;
            var at = obj.Transform.Position;
            Assert.True(at.X >= board.MinX && at.X <= board.MaxX && at.Z >= board.MinZ && at.Z <= board.MaxZ, $"{obj.Name} shows at {at}, off the board");
        }

        Assert.False(run.UI.Drag.IsDragging);
    }
}
