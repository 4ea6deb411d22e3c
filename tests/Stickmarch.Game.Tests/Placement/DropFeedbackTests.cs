/*
 * Checks the feedback around a drop: DropHighlight's ring during the drag, RefusalNote's text
 * after a refused release, and the badges, shades, countdown and shake that ButtonLabels puts on
 * the building buttons. Each test plays pointer scripts in a fresh PlacementScene, then reads
 * these components, found by type among the engine's objects, next to the placement state they
 * should agree with. Timed effects are checked by running the level on between assertions, so the
 * order and length of those waits are part of each test.
 */
using System.Numerics;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Placement;

/// <summary>What a player sees of a drop before and after it: the ringed marker, the reason for a refusal, the answers of the buttons.</summary>
public sealed class DropFeedbackTests
{
    /// <summary>
    /// Returns the first component of the type in the engine's object order; a scene without one
    /// makes First throw instead of returning null.
    /// </summary>
    private static T Find<T>(PlacementScene scene) where T : class =>
        scene.Run.Engine.Objects.Select(o => o.GetComponent<T>()).First(c => c is not null)!;

    private static DropHighlight Highlight(PlacementScene scene) => Find<DropHighlight>(scene);

    private static RefusalNote Note(PlacementScene scene) => Find<RefusalNote>(scene);

    private static ButtonLabels Labels(PlacementScene scene) => Find<ButtonLabels>(scene);

    /// <summary>
    /// The target is the index of the marker a release would take, or -1 for none. In the first row
    /// the gates at (-2, 0, -10) are 1 away from the point without moving. In the last row they end
    /// exactly on the point at (-2, 0, 4) and the answer is still -1, so the ground decides before
    /// the distance does.
    /// </summary>
    public static TheoryData<string, string, float, float, int> Targets => new()
    {
        // The fixture's gates start at (-2, 0, -10); its points lie at (-2, 0, -5) and (2, 0, -5) unless replaced.
        { "a press alone, a point within reach of the slot start", "[[-2, 0, -9], [2, 0, -5]]", 0f, 0f, 0 },
        { "dragged onto the first point", "[[-2, 0, -5], [2, 0, -5]]", 0f, 5f, 0 },
        { "dragged onto the second point", "[[-2, 0, -5], [2, 0, -5]]", 4f, 5f, 1 },
        { "between the points, out of reach of both", "[[-2, 0, -5], [2, 0, -5]]", 2f, 8f, -1 },
        { "on the enemy's half", "[[-2, 0, -5], [2, 0, -5]]", 0f, 14f, -1 },
        { "on a point past the middle, which is restricted ground", "[[-2, 0, 4], [2, 0, -5]]", 0f, 14f, -1 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void While_dragging_the_marker_a_release_would_take_is_ringed_and_nothing_when_it_would_be_refused(string where, string points, float x, float z, int target)
    {
        using var scene = new PlacementScene(edits: ("placementPoints", points));

        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(x, z)).Wait(2));

        var highlight = Highlight(scene);
        Assert.True(target == highlight.Target, $"{where}: ringed {highlight.Target}, expected {target}");
        // The ring and the drag must name the same marker, otherwise the player would be shown one
        // place and get another.
        Assert.Equal(target, scene.Drag.DropTarget);
        Assert.Equal(target >= 0, highlight.Ring.ActiveInHierarchy);
        if (target >= 0)
        {
            var ring = highlight.Ring.Transform.Position;
            var point = scene.Placement.SpawnPoints[target].Position;
            // Only X and Z are compared, which leaves the ring free to sit at a different height
            // from the marker.
            Assert.Equal((point.X, point.Z), (ring.X, ring.Z));
        }

        // Whatever it ringed goes once the drag ends.
        scene.Play(scene.Script().Release().Wait(2));
        Assert.False(highlight.Ring.ActiveInHierarchy);
    }

    /// <summary>
    /// In the last row (4, 5) puts the gates exactly on the second marker, which is free but lies
    /// in the restricted area, so the reason names the ground and not the marker.
    /// </summary>
    public static TheoryData<string, string?, float, float, string> Refusals => new()
    {
        { "on the enemy's half", null, 0f, 14f, "Not on the enemy's half" },
        { "off every marker", null, 2f, 8f, "Drop it on a marker" },
        { "on restricted ground of the player's own half", """[{ "center": [2, 0.5, -5], "size": [2, 2, 2] }]""", 4f, 5f, "Not on this ground" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_release_says_why_by_the_pointer_for_about_a_second_and_spends_nothing(string where, string? restricted, float x, float z, string reason)
    {
        using var scene = restricted is null ? new PlacementScene() : new PlacementScene(edits: ("restrictedAreas", restricted));
        var note = Note(scene);
        Assert.False(note.IsShown);

        // One frame after the release the note must be up already; the waits below then bound its
        // life, still shown after 0.8 s more and gone after 1.3 s.
        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(x, z)).Wait(2).Release().Wait(1));

        Assert.True(note.IsShown, where);
        Assert.Equal(reason, note.Note.Text);
        Assert.Empty(scene.Placement.BuildingList);
        Assert.False(scene.Controller.IsGame);
        Assert.True(scene.Ui.BuildingButtons[0].GetComponent<UiButton>()!.Enabled);
        // Near the pointer: within a finger's reach of the release, above it unless that would cover the lives, never under it.
        var pointer = scene.Run.Engine.Input.Pointer.Position;
        var rect = note.Note.SceneObject.GetComponent<UiRect>()!.Resolve(scene.Width, scene.Height);
        Assert.InRange(rect.Centre.X - pointer.X, -200f, 200f);
        // Screen Y grows downward, so a positive difference means that the note's centre is above
        // the pointer.
        Assert.InRange(pointer.Y - rect.Centre.Y, -160f, 160f);
        Assert.False(rect.Contains(new System.Numerics.Vector2(pointer.X, pointer.Y)), "the note hides under the pointer");
        scene.Run.Seconds(0.8f);
        Assert.True(note.IsShown);
        scene.Run.Seconds(0.5f);
        Assert.False(note.IsShown);
    }

    [Fact]
    public void An_accepted_release_says_nothing()
    {
        using var scene = new PlacementScene();

        scene.Play(scene.Script().Drag(0, new Vector2(0f, 5f)).Wait(2));

        Assert.Single(scene.Placement.BuildingList);
        Assert.False(Note(scene).IsShown);
    }

    [Fact]
    public void A_held_drag_shows_the_value_that_matters_and_a_cooling_button_greys_counts_down_and_shakes_when_pressed()
    {
        using var scene = new PlacementScene();
        var labels = Labels(scene);
        var gates = labels.Labels.Single(l => l.Slot == 0);
        var wall = labels.Labels.Single(l => l.Slot == 1);
        Assert.Equal(("X2", "5 hits"), (gates.ValueText, wall.ValueText));
        // Both must be off at rest: the badge belongs to a held drag and the shade to a cooldown.
        Assert.False(gates.Badge.ActiveSelf || gates.Shade.ActiveSelf);

        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(0f, 5f)));
        Assert.True(gates.Badge.ActiveSelf);
        Assert.False(wall.Badge.ActiveSelf);
        scene.Play(scene.Script().Release().Wait(1));
        Assert.False(gates.Badge.ActiveSelf);
        // The fixture's gates cool for 4 s when the level runs on its own.
        Assert.True(gates.Shade.ActiveInHierarchy);
        Assert.Equal("4 s", gates.Seconds.Text);
        scene.Run.Seconds(1.5f);
        // About 2.5 s are left of the 4, so the countdown rounds up; rounding to the nearest
        // second would show 2 s here.
        Assert.Equal("3 s", gates.Seconds.Text);

        scene.Play(scene.Script().PressButton(0).Wait(1));
        // A press on a cooling button is answered with the shake alone and starts no drag.
        Assert.True(labels.IsShaking(0));
        Assert.False(scene.Drag.IsDragging);
        Assert.NotEqual(0f, scene.Ui.BuildingButtons[0].Transform.LocalPosition.X);
        scene.Play(scene.Script().Release());
        scene.Run.Seconds(ButtonLabels.ShakeTime + 0.05f);
        Assert.False(labels.IsShaking(0));
        // The shake has to end on exactly 0, or repeated presses could leave the button off its
        // place.
        Assert.Equal(0f, scene.Ui.BuildingButtons[0].Transform.LocalPosition.X);

        // This wait and the earlier 1.5 s make 4.1 s even without the shake between them, so the 4
        // s cooldown is over.
        scene.Run.Seconds(2.6f);
        Assert.False(gates.Shade.ActiveInHierarchy);
        Assert.False(labels.IsShaking(1));
    }
}
