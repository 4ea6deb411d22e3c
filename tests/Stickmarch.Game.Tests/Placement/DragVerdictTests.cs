/*
 * Plays drags through a scripted pointer and, with the button still held, compares DragVerdict's
 * text and grey flag, the model's paint and the drop target with what a release would do. Each
 * test opens its own PlacementScene, fetches the verdict from it, plays a script and then reads
 * the state. A later script carries on from the last frame played, so a press left unreleased in
 * one Play call is still held in the next. Drag offsets are world units from the model's start
 * position.
 */
using System.Numerics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Placement;

/// <summary>While a building is dragged, before any release: the model's colour and the reason by the pointer say what a release would do.</summary>
public sealed class DragVerdictTests
{
    /// <summary>
    /// Takes the first DragVerdict on whatever object carries it; First throws when the scene has
    /// none, which fails the test at once.
    /// </summary>
    private static DragVerdict Verdict(PlacementScene scene) =>
        scene.Run.Engine.Objects.Select(o => o.GetComponent<DragVerdict>()).First(c => c is not null)!;

    private static Material Paint(PlacementScene scene, BuildingsType type) =>
        scene.Model(type).RequireComponent<Building>().Settings.MeshesToPaint[0].Material;

    /// <summary>
    /// For the gates, (0, 5) ends on the first marker, (2, 8) ends at (0, 0, -2), 13 in squared
    /// distance from both markers, and (0, 14) ends at (-2, 0, 4). An empty reason goes with green,
    /// where a release is accepted.
    /// </summary>
    public static TheoryData<string, float, float, string, string> HeldOver => new()
    {
        // The fixture's gates start at (-2, 0, -10); its points lie at (-2, 0, -5) and (2, 0, -5).
        { "a free marker", 0f, 5f, "", "green" },
        { "bare ground between the markers", 2f, 8f, "Drop it on a marker", "grey" },
        { "the enemy's half", 0f, 14f, "Not on the enemy's half", "red" },
    };

    [Theory]
    [MemberData(nameof(HeldOver))]
    public void The_held_model_is_coloured_and_the_reason_shown_by_the_pointer_before_the_release(string where, float x, float z, string reason, string colour)
    {
        using var scene = new PlacementScene();
        var verdict = Verdict(scene);

        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(x, z)).Wait(2));

        var building = scene.Model(BuildingsType.Gates).RequireComponent<Building>().Settings;
        // Grey maps to null: it has no single material to match here and is checked through IsGrey
        // and by the paint not being green.
        var expected = colour switch { "green" => building.GreenMaterial, "red" => building.RedMaterial, _ => null };
        Assert.True(reason == verdict.Shown, $"{where}: shows '{verdict.Shown}'");
        Assert.Equal(colour == "grey", verdict.IsGrey);
        if (expected is not null) Assert.Same(expected, Paint(scene, BuildingsType.Gates));
        else Assert.NotSame(building.GreenMaterial, Paint(scene, BuildingsType.Gates));

        if (reason.Length > 0)
        {
            var pointer = scene.Run.Engine.Input.Pointer.Position;
            var rect = verdict.Settings.Reason.SceneObject.GetComponent<Engine.UI.UiRect>()!.Resolve(scene.Width, scene.Height);
            // By the pointer, above it unless the layout rule slid it off the lives or the model, and never under it.
            Assert.InRange(rect.Centre.Y, pointer.Y - 240f, pointer.Y + 240f);
            Assert.False(rect.Contains(new Vector2(pointer.X, pointer.Y)), "the reason hides under the pointer");
        }

        // The release ends the verdict: no reason left and the model back to its own colour for the next drag.
        scene.Play(scene.Script().Release().Wait(2));
        Assert.Equal(string.Empty, verdict.Shown);
        Assert.False(verdict.IsGrey);
    }

    [Fact]
    public void Over_a_taken_marker_the_model_is_grey_and_the_pointer_says_it_is_taken_and_a_drop_builds_nothing()
    {
        using var scene = new PlacementScene();
        var verdict = Verdict(scene);
        scene.Play(scene.Script().Drag(0, new Vector2(0f, 5f)).Wait(2));
        Assert.Single(scene.Placement.BuildingList);

        // The wall starts at (0, 0, -10): over the gates' marker at (-2, 0, -5), with the free one 4 away.
        scene.Play(scene.Script().PressButton(1).DragBy(1, new Vector2(-2f, 5f)).Wait(2));

        Assert.Equal(DragVerdict.MarkerTaken, verdict.Shown);
        Assert.True(verdict.IsGrey);
        // -1 means that a release would take no marker; the release below confirms it, as the
        // building count stays at one.
        Assert.Equal(-1, scene.Drag.DropTarget);

        scene.Play(scene.Script().Release().Wait(2));
        Assert.Single(scene.Placement.BuildingList);
        Assert.Equal(RefusalNote.MarkerTaken, Note(scene).Text);
    }

    [Fact]
    public void Over_a_taken_marker_with_a_free_one_in_reach_the_model_goes_there_green_and_the_pointer_says_why()
    {
        // The markers stand 1.8 apart, 3.24 squared, which is inside the snapping limit of 5. In
        // the fixture's own layout the gap is 4, or 16 squared, and the wall finds nothing free.
        using var scene = new PlacementScene(edits: ("placementPoints", "[[-2, 0, -5], [-0.2, 0, -5]]"));
        var verdict = Verdict(scene);
        scene.Play(scene.Script().Drag(0, new Vector2(0f, 5f)).Wait(2));

        scene.Play(scene.Script().PressButton(1).DragBy(1, new Vector2(-2f, 5f)).Wait(2));

        Assert.Equal(DragVerdict.GoesNextDoor, verdict.Shown);
        Assert.False(verdict.IsGrey);
        Assert.Equal(1, scene.Drag.DropTarget);
        // The pointer holds the wall over marker 0, yet the model already stands on marker 1, so
        // what is shown and what gets built agree.
        Assert.Equal(scene.Placement.SpawnPoints[1].Position, scene.Model(BuildingsType.Wall).Transform.Position);

        // Built where the model and its ring said, beside the taken one.
        scene.Play(scene.Script().Release().Wait(2));
        Assert.Equal(2, scene.Placement.BuildingList.Count);
        Assert.True(scene.Placement.IsPointUsed(1));
        Assert.Equal(string.Empty, verdict.Shown);
    }

    /// <summary>
    /// Looks the note up by object name, so renaming that object makes First throw.
    /// </summary>
    private static Engine.UI.UiText Note(PlacementScene scene) =>
        scene.Run.Engine.Objects.First(o => o.Name == "RefusalNote").RequireComponent<Engine.UI.UiText>();

    [Fact]
    public void Over_the_building_panel_no_reason_covers_the_buttons()
    {
        using var scene = new PlacementScene();
        var verdict = Verdict(scene);

        // A press alone leaves the gates 25 in squared distance from the nearest marker, so no
        // marker is in reach, and still the text has to stay empty.
        scene.Play(scene.Script().PressButton(0).Wait(2));

        Assert.True(scene.Drag.IsDragging);
        Assert.Equal(string.Empty, verdict.Shown);
    }

    [Fact]
    public void A_drag_model_is_drawn_only_while_it_is_dragged()
    {
        using var scene = new PlacementScene();
        var verdict = Verdict(scene);
        // True as soon as one mesh under the model is visible, so asserting false demands that all
        // of them are hidden.
        bool Drawn(BuildingsType type)
        {
            var meshes = new List<MeshRenderer>();
            scene.Model(type).GetComponentsInChildren(meshes);
            return meshes.Exists(m => m.IsVisible);
        }

        Assert.False(Drawn(BuildingsType.Gates) || Drawn(BuildingsType.Wall), "a parked model is drawn");

        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(0f, 3f)));
        Assert.True(Drawn(BuildingsType.Gates));
        Assert.True(verdict.IsModelShown(BuildingsType.Gates));
        Assert.False(Drawn(BuildingsType.Wall));

        scene.Play(scene.Script().Release().Wait(1));
        Assert.False(Drawn(BuildingsType.Gates), "the model stays drawn at its rest position after the drag");

        // A pause calls a held drag off: the model and the reason go at once, the pause still on.
        scene.Play(scene.Script().PressButton(1).DragBy(1, new Vector2(0f, 2f)).Wait(1));
        // (0, 2) holds the wall at (0, 0, -8), 13 in squared distance from both markers, so there
        // is a reason on show for the pause to clear.
        Assert.True(Drawn(BuildingsType.Wall) && verdict.Shown.Length > 0);
        // No release is played before the key, so the pointer is still down when the pause ends
        // the drag.
        scene.Play(scene.Script().Key(Engine.Input.InputKeys.P).Wait(2));
        Assert.True(scene.Run.Engine.Paused);
        Assert.False(Drawn(BuildingsType.Wall), "a drag the pause called off leaves its model drawn");
        Assert.Equal(string.Empty, verdict.Shown);
    }
}
