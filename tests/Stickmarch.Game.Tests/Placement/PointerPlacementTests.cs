/*
 * Plays scripted mouse input through a loaded level with six markers and checks the held model,
 * the drop target and the list of buildings. Tests that hold a building work in stages: one script
 * leads to the held state, asserts read it, and a further script from the same scene drops it,
 * swaps it or puts it back. Button and marker positions are worked out for the window size through
 * HudBuilder and OnScreen. The last test loads the shipped level through LevelRun instead, to read
 * its guide text.
 */
using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Placement;

/// <summary>With a mouse the dragged model stands on the board point under the pointer; a click picks a building up, a second click drops it.</summary>
public sealed class PointerPlacementTests
{
    // Six markers in two rows, the far row well up the player's half.
    private static readonly (string, string?) Grid = ("placementPoints", "[[-2, 0, -9], [0, 0, -9], [2, 0, -9], [-2, 0, -4], [0, 0, -4], [2, 0, -4]]");

    /// <summary>
    /// Crosses four window sizes with six markers, giving 24 cases. Even markers are built from
    /// slot 0 and odd ones from slot 1, so marker 3 at 800x600 becomes (800, 600, 1, 3) and both
    /// slots are tried at each size.
    /// </summary>
    public static TheoryData<int, int, int, int> Drops()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (800, 600), (1280, 720), (1920, 1080) })
        {
            for (var point = 0; point < 6; point++) data.Add(w, h, point % 2 == 0 ? 0 : 1, point);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drag_released_on_a_marker_builds_on_that_marker_at_any_window_size(int width, int height, int slot, int point)
    {
        using var scene = PlacementScene.WithMouse(width, height, Grid);
        var target = scene.OnScreen(point);
        var button = HudBuilder.ButtonScreenCentre(slot, width, height);
        var script = scene.Script().Press(button);
        // Walks from the button to the marker in sixths; 6f keeps the division from truncating to
        // 0 until the last step, and i = 6 lands exactly on the target. MoveTo runs before Add's
        // argument is read, so Samples[^1] is the script's latest sample, copied with the button
        // held so the drag goes on.
        for (var i = 1; i <= 6; i++) script.MoveTo(Vector2.Lerp(button, target, i / 6f)).Add(script.Samples[^1] with { PointerDown = true });
        scene.Play(script.Wait(1));
        // Read before the release: the held model must already share the marker's X, to three
        // decimals, and the marker must be the drop target.
        Assert.Equal(scene.Placement.SpawnPoints[point].Position.X, scene.ModelPosition(scene.Placement.SlotType(slot)).X, 3);
        Assert.Equal(point, scene.Drag.DropTarget);

        // The release is a script of its own, so the asserts above see the drag still in progress.
        scene.Play(scene.Script().Release().Wait(2));

        var built = Assert.Single(scene.Placement.BuildingList);
        Assert.Equal(scene.Placement.SpawnPoints[point].Position, built.Transform.Position);
        Assert.True(scene.Placement.IsPointUsed(point));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_a_button_picks_the_building_up_and_a_click_on_a_marker_drops_it_there(bool quickTap)
    {
        using var scene = PlacementScene.WithMouse(1280, 720, Grid);
        var button = HudBuilder.ButtonScreenCentre(0, 1280, 720);
        var script = scene.Script();
        // Both ways of clicking must leave the building in hand: a tap, and a press held for two
        // more frames before the release.
        scene.Play(quickTap ? script.Tap(button).Wait(3) : script.Press(button).Wait(2).Release().Wait(3));
        Assert.True(scene.Drag.IsPickedUp);
        Assert.Empty(scene.Placement.BuildingList);

        // The pointer now moves without a press, and the target must still follow it to marker 4,
        // at (0, 0, -4).
        scene.Play(scene.Script().MoveTo(scene.OnScreen(4)).Wait(2));
        Assert.Equal(4, scene.Drag.DropTarget);
        scene.Play(scene.Script().Click(scene.OnScreen(4)).Wait(2));

        Assert.Equal(scene.Placement.SpawnPoints[4].Position, Assert.Single(scene.Placement.BuildingList).Transform.Position);
        Assert.False(scene.Drag.IsDragging);
        // The drop uses up the slot, so its button is disabled; putting a building back must leave
        // it enabled, as the next test checks.
        Assert.False(scene.Ui.BuildingButtons[0].GetComponent<UiButton>()!.Enabled);
    }

    /// <summary>
    /// These names are matched by the switch in the test. The panel click is its default arm, so a
    /// new name without an arm of its own would run that click again.
    /// </summary>
    public static TheoryData<string> PutBacks => new() { "Esc", "second button", "click off the board", "click on the panel" };

    [Theory]
    [MemberData(nameof(PutBacks))]
    public void A_picked_up_building_goes_back_with_nothing_spent(string how)
    {
        using var scene = PlacementScene.WithMouse(1280, 720, Grid);
        // Taken before the pick-up, so the model's return can be compared with its exact starting
        // position.
        var rest = scene.ModelPosition(BuildingsType.Gates);
        scene.Play(scene.Script().Tap(HudBuilder.ButtonScreenCentre(0, 1280, 720)).MoveTo(scene.OnScreen(1)).Wait(2));
        Assert.True(scene.Drag.IsPickedUp);

        var script = scene.Script();
        // The panel click lands half a button spacing to the right of slot 0's centre. The factor
        // 720 / 960 = 0.75 scales the spacing to this window's height, so the offset is 0.375 of
        // ButtonSpacing.
        scene.Play(how switch
        {
            "Esc" => script.Key(InputKeys.Escape).Wait(2),
            "second button" => script.Key(InputKeys.SecondaryButton).Wait(2),
            "click off the board" => script.Click(new Vector2(20f, 360f)).Wait(2),
            _ => script.Click(HudBuilder.ButtonScreenCentre(0, 1280, 720) + new Vector2(HudBuilder.ButtonSpacing * 0.5f * 720f / 960f, 0f)).Wait(2),
        });

        Assert.False(scene.Drag.IsDragging);
        Assert.Empty(scene.Placement.BuildingList);
        Assert.Equal(rest, scene.ModelPosition(BuildingsType.Gates));
        Assert.True(scene.Ui.BuildingButtons[0].GetComponent<UiButton>()!.Enabled);
        // Escape opens the pause menu when nothing is held, so here it must only put the building
        // back.
        Assert.False(scene.Run.Engine.Paused);
    }

    [Fact]
    public void Keys_pick_up_each_slot_s_building_and_a_cooling_slot_s_key_does_nothing()
    {
        using var scene = PlacementScene.WithMouse(1280, 720, Grid);
        scene.Play(scene.Script().MoveTo(scene.OnScreen(0)).Key(InputKeys.Digit2).Wait(2));
        Assert.True(scene.Drag.IsPickedUp);
        // Slots count from zero, so the key for digit 2 picks up slot 1, the wall, and the model
        // goes to the marker under the pointer without a click.
        Assert.Equal(1, scene.Drag.ActiveNumber);
        Assert.Equal(scene.Placement.SpawnPoints[0].Position.X, scene.ModelPosition(BuildingsType.Wall).X, 3);

        // Another slot's key swaps the building in hand; nothing is spent by the swap.
        scene.Play(scene.Script().Key(InputKeys.Digit1).Wait(1));
        Assert.Equal(0, scene.Drag.ActiveNumber);
        scene.Play(scene.Script().Click(scene.OnScreen(0)).Wait(2));
        Assert.Single(scene.Placement.BuildingList);

        // Slot 0 was spent by the drop just above, so its key must not start a new drag.
        scene.Play(scene.Script().Key(InputKeys.Digit1).Wait(2));
        Assert.False(scene.Drag.IsDragging);
        // The third slot of the fixture is empty.
        scene.Play(scene.Script().Key(InputKeys.Digit3).Wait(2));
        Assert.False(scene.Drag.IsDragging);
    }

    [Fact]
    public void The_relative_setting_brings_back_the_drag_from_the_slot_start()
    {
        using var scene = PlacementScene.WithMouse(540, 960, Grid);
        var player = scene.Run.Context.Run.Player;
        player.RelativeDrag = true;
        // The pointer moves by the pixels of one world unit along z, split over four held steps,
        // and need not end over marker 0.
        scene.Play(scene.Script().Drag(0, new Vector2(0f, 1f)).Wait(2));
        Assert.Equal(scene.Placement.SpawnPoints[0].Position, Assert.Single(scene.Placement.BuildingList).Transform.Position);
        Assert.False(scene.Drag.FollowsPointer);
    }

    [Fact]
    public void The_first_level_s_guide_shows_both_ways_with_a_mouse()
    {
        // Must be set before LoadAlone, which copies it into the run's player settings; LevelRun's
        // default is true.
        using var run = new LevelRun { RelativeDrag = false };
        run.LoadAlone(LevelRun.ShippedLevel());
        var tip = ScreenView.Instance!.StartTip.GetComponentInChildren<UiText>()!;
        Assert.Equal("Drag the gates to the gold marker\nor click the gates, then the marker", tip.Text);
    }
}
