/*
 * Pins down the geometry and bookkeeping of placing a building: how far a drag moves the model,
 * when it snaps to a point, which point wins, and what an accepted or refused release changes. The
 * tests drive a PlacementScene with pointer scripts and read the model's position, the building
 * list and the point occupancy afterwards. Offsets given to DragBy count from the model's start
 * position and do not add up between calls, so the gates at (-2, 0, -10) moved by (x, z) stand at
 * (-2 + x, 0, -10 + z) in a tall window unless they snap. The last test bypasses the scripts and
 * ticks the engine directly to measure memory.
 */
using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Placement;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the allocation test does not
/// overlap with others that join this collection.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class PlacementGridTests
{
    [Theory]
    [InlineData(540, 960, 1f, 0f)]
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(1080, 1920, -1f, 2f)]
    [InlineData(800, 600, 1.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, -0.5f)]
    public void A_drag_of_five_percent_of_the_screen_height_moves_the_model_one_world_unit(int width, int height, float x, float z)
    {
        // The offsets are small enough to keep the gates out of snapping reach, which would hide
        // the true movement. The closest case, (-1, 2) in the tall window, ends at (-3, 0, -8), 10
        // in squared distance from the first point.
        using var scene = new PlacementScene(width, height);

        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(x, z)));

        Assert.True(scene.Drag.IsDragging);
        var moved = scene.ModelPosition(BuildingsType.Gates);
        // A wide window sees the board from the side: across the screen runs along the board, up the screen away from the camera.
        var side = width > height;
        // For 800 by 600 with (1.5, 1) the model ends at X = -2 - 1 = -3 and Z = -10 + 1.5 = -8.5.
        Assert.Equal(side ? -2f - z : -2f + x, moved.X, 0.001f);
        Assert.Equal(0f, moved.Y, 0.001f);
        Assert.Equal(side ? -10f + x : -10f + z, moved.Z, 0.001f);
    }

    /// <summary>
    /// These rows fix both the limit and the measure. The point (0, 0, -8) gives 1 + 4 = 5 and is
    /// refused, so the comparison is strict. With the point at (-1, 1, -8) the flat distance is 4,
    /// which would snap, but the height adds 1 and makes 5, so leaving height out of the sum fails
    /// the last row.
    /// </summary>
    public static TheoryData<string, string, bool> Reach => new()
    {
        // The gates model is dragged to (-1, 0, -10); the one point of the level lies at these squared distances.
        { "4.99 along the board", "[[-1, 0, -7.766169209631132]]", true },
        { "exactly 5", "[[0, 0, -8]]", false },
        { "4 across and 0.01 in height", "[[-1, 0.1, -8]]", true },
        { "4 across and 1 in height", "[[-1, 1, -8]]", false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void The_model_snaps_to_a_point_strictly_within_squared_distance_5_in_all_three_dimensions(string distance, string points, bool snaps)
    {
        using var scene = new PlacementScene(edits: ("placementPoints", points));

        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(1f, 0f)));

        var point = scene.Placement.SpawnPoints[0].Position;
        Assert.True(snaps == (scene.ModelPosition(BuildingsType.Gates) == point), distance);
        // Out of reach, the model must stay exactly where the drag put it, with no pull towards
        // the point.
        if (!snaps) Assert.Equal(new Vector3(-1f, 0f, -10f), scene.ModelPosition(BuildingsType.Gates));
    }

    /// <summary>
    /// From the gates' start both near points are 1 + 1 = 2 in squared distance. The second row
    /// swaps them, so a choice by position instead of index would fail, and the third puts a point
    /// out of reach at index 0 to show that the index returned is the level's own.
    /// </summary>
    [Theory]
    [InlineData("[[-3, 0, -9], [-1, 0, -9]]", 0)]
    [InlineData("[[-1, 0, -9], [-3, 0, -9]]", 0)]
    [InlineData("[[0, 0, 0], [-1, 0, -9], [-3, 0, -9]]", 1)]
    public void Of_two_free_points_at_the_same_distance_the_lower_index_wins(string points, int chosen)
    {
        using var scene = new PlacementScene(edits: ("placementPoints", points));

        scene.Play(scene.Script().PressButton(0).Wait(2));

        Assert.Equal(scene.Placement.SpawnPoints[chosen].Position, scene.ModelPosition(BuildingsType.Gates));
        Assert.Equal(chosen, scene.Drag.LastClosestPoint);
    }

    [Fact]
    public void The_model_snaps_on_coming_within_reach_and_follows_the_drag_again_once_out_of_reach()
    {
        using var scene = new PlacementScene();
        var point = scene.Placement.SpawnPoints[0].Position;

        // At 2.5 units the gates are 6.25 in squared distance from the point and still follow the
        // drag; at 4 units they are 1 away and snap.
        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(0f, 2.5f)));
        Assert.Equal(new Vector3(-2f, 0f, -7.5f), scene.ModelPosition(BuildingsType.Gates));
        scene.Play(scene.Script().DragBy(0, new Vector2(0f, 4f)));
        Assert.Equal(point, scene.ModelPosition(BuildingsType.Gates));
        scene.Play(scene.Script().DragBy(0, new Vector2(2f, 8f)));
        // The position is again start plus offset, (-2 + 2, -10 + 8), so having snapped leaves no
        // shift in the drag.
        Assert.Equal(new Vector3(0f, 0f, -2f), scene.ModelPosition(BuildingsType.Gates));
    }

    [Fact]
    public void An_accepted_release_places_the_building_on_the_snapped_point_logs_it_pops_it_and_parks_the_model()
    {
        using var scene = new PlacementScene();
        var rest = scene.Placement.BuildingPrefabsStartPositions[BuildingsType.Gates];

        // Let go slightly off the point, at (-1.7, 0, -5.2), so that the exact equality below
        // proves that the building takes the point's position and not the pointer's.
        scene.Play(scene.Script().Drag(0, new Vector2(0.3f, 4.8f)));

        var building = Assert.Single(scene.Placement.BuildingList);
        Assert.Equal(scene.Placement.SpawnPoints[0].Position, building.Transform.Position);
        Assert.True(scene.Placement.IsPointUsed(0));
        // The marker's first child is switched off while its point is taken; it stays on for a
        // free point.
        Assert.False(scene.Placement.SpawnPoints[0].GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(0, building.RequireComponent<Building>().PointNumber);
        // Compares the whole log, so any other line written during the drag fails this too.
        Assert.Equal("Точка 0 теперь занята" + Environment.NewLine, scene.Run.LogText.ToString());
        Assert.Equal(rest, scene.ModelPosition(BuildingsType.Gates));
        // The parked model goes back to its rest position but stays active, ready for the next
        // drag.
        Assert.True(scene.Model(BuildingsType.Gates).ActiveSelf);
        Assert.False(scene.Drag.IsDragging);
        Assert.Equal(-1, scene.Drag.ActiveNumber);

        // The pop: down to 0.85, up to 1.1, down to 0.95, back to 1, by 0.7 seconds.
        scene.Run.Seconds(0.15f);
        // The samples fall at 0.15, 0.35, 0.55 and 0.75 s in total. The first three allow 0.02
        // because the scale is still moving; the last comes after the pop has ended and must be
        // exactly 1.
        Assert.Equal(0.85f, building.Transform.LocalScale.X, 0.02f);
        scene.Run.Seconds(0.2f);
        Assert.Equal(1.1f, building.Transform.LocalScale.X, 0.02f);
        scene.Run.Seconds(0.2f);
        Assert.Equal(0.95f, building.Transform.LocalScale.X, 0.02f);
        scene.Run.Seconds(0.2f);
        Assert.Equal(Vector3.One, building.Transform.LocalScale);
    }

    [Fact]
    public void Occupied_points_are_never_snapped_to_and_with_every_point_taken_the_model_follows_the_drag()
    {
        using var scene = new PlacementScene();
        scene.Play(scene.Script().Drag(0, new Vector2(0f, 5f)).Wait(2).Drag(1, new Vector2(2f, 5f)).Wait(2));
        Assert.True(scene.Placement.IsPointUsed(0) && scene.Placement.IsPointUsed(1));

        // Once the gates button has cooled (and before the gates expire), both points are a hair away, and both are taken.
        scene.Play(scene.Script().Wait(270).PressButton(0).DragBy(0, new Vector2(0.1f, 5f)));
        Assert.True(scene.Drag.IsDragging);
        // A snap would put the model at -2, which is 0.1 off and far beyond the tolerance, so this
        // tells following from snapping while still allowing for float rounding.
        Assert.True(Vector3.Distance(new Vector3(-1.9f, 0f, -5f), scene.ModelPosition(BuildingsType.Gates)) < 1e-4f);
        scene.Play(scene.Script().DragBy(0, new Vector2(3.9f, 5f)));
        Assert.True(Vector3.Distance(new Vector3(1.9f, 0f, -5f), scene.ModelPosition(BuildingsType.Gates)) < 1e-4f);
    }

    /// <summary>
    /// The wall starts at (0, 0, -10). (-1.6, 5) leaves it 0.4 from the taken point 0 and 3.6 from
    /// the free point 1, out of reach; (2, 0.5) leaves it 4.5 short of point 1.
    /// </summary>
    public static TheoryData<string, Vector2> ReleasesOffEveryFreePoint => new()
    {
        // An earlier drag snapped to point 0 and placed the gates there.
        { "on the taken point of an earlier snap, a hair away from it", new Vector2(-1.6f, 5f) },
        // This drag snapped to point 1 first, then left its reach.
        { "after snapping to a free point and leaving it", new Vector2(2f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ReleasesOffEveryFreePoint))]
    public void A_release_that_stands_on_no_free_point_snapped_in_this_drag_places_nothing_and_never_shares_a_point(string where, Vector2 releaseAt)
    {
        using var scene = new PlacementScene();
        scene.Play(scene.Script().Drag(0, new Vector2(0f, 5f)).Wait(2));
        var gates = Assert.Single(scene.Placement.BuildingList);

        // The wall passes over point 1 and snaps there before moving on, so a release that used
        // the last snapped point without checking it again would build there and fail the test.
        scene.Play(scene.Script().PressButton(1).DragBy(1, new Vector2(2f, 5f)).DragBy(1, releaseAt).Release().Wait(2));

        Assert.True(scene.Placement.BuildingList.Count == 1, where);
        Assert.True(scene.Placement.IsPointUsed(0));
        Assert.False(scene.Placement.IsPointUsed(1));
        Assert.True(scene.Placement.SpawnPoints[1].GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(scene.Placement.BuildingPrefabsStartPositions[BuildingsType.Wall], scene.ModelPosition(BuildingsType.Wall));
        Assert.True(scene.Ui.BuildingButtons[1].GetComponent<Engine.UI.UiButton>()!.Enabled);

        // Freeing the gates' point frees only the gates' point.
        gates.RequireComponent<Building>().DisableBuilding();
        // Freeing goes through the building itself, which has to give back the point it was placed
        // on.
        Assert.False(scene.Placement.IsPointUsed(0));
    }

    [Fact]
    public void A_release_over_a_restricted_area_places_nothing_starts_no_cooldown_leaves_the_hint_and_does_not_start_the_level()
    {
        // The area is centred on point 1, where (2, 5) brings the wall, so the point is free and
        // in reach and only the ground can refuse the release.
        using var scene = new PlacementScene(edits: ("restrictedAreas", """[{ "center": [2, 0.5, -5], "size": [2, 2, 2] }]"""));
        var button = scene.Ui.BuildingButtons[1];

        scene.Play(scene.Script().PressButton(1).DragBy(1, new Vector2(2f, 5f)).Wait(2));
        var model = scene.Model(BuildingsType.Wall).RequireComponent<Building>();
        Assert.False(model.FreeToBuild());
        Assert.Same(model.Settings.RedMaterial, model.Settings.MeshesToPaint[0].Material);
        scene.Play(scene.Script().Release().Wait(2));

        Assert.Empty(scene.Placement.BuildingList);
        Assert.False(scene.Placement.IsPointUsed(1));
        Assert.False(scene.Controller.IsGame);
        // The start hints go with the first building placed, so a refused release must leave them
        // up.
        Assert.True(scene.Ui.StartTip.ActiveSelf && scene.Ui.StartFinger.ActiveSelf);
        Assert.False(scene.Ui.FirstBuildingPlaced);
        Assert.True(button.GetComponent<Engine.UI.UiButton>()!.Enabled);
        // Full white and a full fill are the button's look at rest; a cooldown that had begun
        // would show here even if the button were still enabled.
        Assert.Equal(new Engine.Rendering.Color(1f, 1f, 1f, 1f), button.GetComponent<Engine.UI.UiImage>()!.Color);
        Assert.Equal(1f, button.GetComponent<Engine.UI.UiImage>()!.FillAmount);
        // The red paint has to be undone on release, otherwise the next drag would begin with a
        // refused look.
        Assert.Same(model.Settings.GreenMaterial, model.Settings.MeshesToPaint[0].Material);
        Assert.Equal(scene.Placement.BuildingPrefabsStartPositions[BuildingsType.Wall], scene.ModelPosition(BuildingsType.Wall));
    }

    [Fact]
    public void A_drag_across_points_and_restricted_ground_allocates_nothing_per_frame()
    {
        using var scene = new PlacementScene();
        scene.Play(scene.Script().PressButton(0).Wait(2));
        // Keeps the input of a frame in which the button is held; each tick below reuses it with a
        // moved pointer, so the drag goes on without a release.
        var held = scene.Run.Engine.Input.Current;

        long Sweep()
        {
            // This counter covers the calling thread only and does not drop when garbage is
            // collected, so the difference is what the ticks allocated on this thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Up the board past both points into the enemy's half, and back.
            for (var i = 0; i < 600; i++)
            {
                // Climbs from 0 to 745 pixels over frames 0 to 149, then falls from 750 to 5 over
                // frames 150 to 299, and repeats once. It is subtracted because screen Y grows
                // downward.
                var up = (i % 300 < 150 ? i % 150 : 150 - i % 150) * 5f;
                scene.Run.Engine.Tick(held with { Pointer = held.Pointer + new Vector2(i % 7 * 10f, -up) });
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A first sweep with its result dropped takes the one-time costs, such as compiling
        // methods and filling buffers, out of the measured ones.
        Sweep();
        // The least of a few sweeps: on a loaded machine the runtime may finish compiling inside
        // one and book bytes of its own there, while a frame's own allocation shows in every one.
        var allocated = Math.Min(Sweep(), Math.Min(Sweep(), Sweep()));

        // Shows that the drag lasted through the sweeps; without it, a drag that ended early could
        // give zero for idle frames.
        Assert.True(scene.Drag.IsDragging);
        Assert.Equal(0, allocated);
    }
}
