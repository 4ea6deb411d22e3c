/*
 * Checks how the model of a building kind that stands in the scene reacts to being moved, and what
 * placing a building leaves unchanged on it. Both tests load a BuildingScene, take a model from
 * SceneBuildings and read the outcome from the placement, the restricted list and the paint
 * materials. The first test moves the model by hand through MoveTo, while the second goes through
 * scene.Place and compares the placed copy with the model.
 */
using System.Numerics;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Tests.Buildings;

public sealed class SceneModelTests
{
    [Fact]
    public void A_model_over_two_restricted_areas_stays_red_until_both_have_left_and_clearing_turns_it_green_at_once()
    {
        // The boxes cover both markers of the fixture; a level needs one free, so a third stands clear.
        using var scene = new BuildingScene(
            1,
            ("restrictedAreas", """[{ "center": [-1, 0.5, -5], "size": [2, 2, 2] }, { "center": [1, 0.5, -5], "size": [2, 2, 2] }]"""),
            ("placementPoints", "[[-2, 0, -5], [2, 0, -5], [0, 0, -8]]")).Load();
        var model = scene.Run.Placement.SceneBuildings[BuildingsType.Wall].RequireComponent<Building>();
        var paint = model.Settings.MeshesToPaint[0];
        Assert.Same(model.Settings.GreenMaterial, paint.Material);

        MoveTo(scene, model, new Vector3(0f, 0f, -5f));
        Assert.Equal(2, model.RestrictedList.Count);
        Assert.Same(model.Settings.RedMaterial, paint.Material);
        Assert.False(model.FreeToBuild());

        // The boxes span x from -2 to 0 and from 0 to 2. A wall 2 wide centred on 2.6 starts at
        // 1.6, so it has left the first box but still cuts the second.
        MoveTo(scene, model, new Vector3(2.6f, 0f, -5f));
        Assert.Single(model.RestrictedList);
        Assert.Same(model.Settings.RedMaterial, paint.Material);

        MoveTo(scene, model, new Vector3(0f, 0f, -10f));
        Assert.True(model.FreeToBuild());
        Assert.Same(model.Settings.GreenMaterial, paint.Material);

        MoveTo(scene, model, new Vector3(0f, 0f, -5f));
        // No frame runs between this call and the checks, so the clearing itself has to repaint
        // the model.
        model.ClearRestrictedList();
        Assert.True(model.FreeToBuild());
        Assert.Same(model.Settings.GreenMaterial, paint.Material);
    }

    [Fact]
    public void A_placed_building_gets_its_own_colours_and_its_point_while_the_model_stays_put()
    {
        using var scene = new BuildingScene().Load();
        var model = scene.Run.Placement.SceneBuildings[BuildingsType.Gates];
        var rest = model.Transform.Position;
        var placed = scene.Place(BuildingsType.Gates, 1, new Vector3(2f, 0f, -5f));

        Assert.NotSame(placed.Settings.GreenMaterial, placed.Settings.MeshesToPaint[0].Material);
        Assert.True(scene.Run.Placement.IsPointUsed(1));
        Assert.False(scene.Run.Placement.SpawnPoints[1].GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(rest, model.Transform.Position);
        Assert.Contains(placed.SceneObject, scene.Run.Placement.BuildingList);
    }

    private static void MoveTo(BuildingScene scene, Building model, Vector3 position)
    {
        model.Transform.Position = position;
        // Run one frame after the move, so that the overlaps are worked out for the new position
        // before the caller asserts.
        scene.Run.Tick();
    }
}
