/*
 * Frees an enemy building and lets the builder take it from the pool again, then checks that
 * nothing of its first life remains. Every test starts from WithOneEnemyBuilding, which builds at
 * 0.5 seconds and tries again every half second, and FreeAndTakeAgain does the swap. Wear or a
 * half-run timer is put on the first use beforehand, because reuse of an untouched building would
 * show nothing.
 */
using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Tests.Buildings;

/// <summary>Enemy buildings come back from the pool; a building taken again must act as a new one.</summary>
public sealed class BuildingReuseTests
{

    /// <summary>
    /// Frees the building's point and waits one builder delay, so that the same object stands there
    /// again. It relies on the scene having one point and one kind. The result is the same instance
    /// as the argument, so anything to be compared with the first use must be read before the call,
    /// as the use count is here.
    /// </summary>
    private static Building FreeAndTakeAgain(BuildingScene scene, Building first)
    {
        var uses = first.Uses;
        scene.Spawner.FreePoint(first.SceneObject, first.EnemyPointNumber);
        scene.Run.Seconds(0.5f);
        var again = scene.Spawner.ActiveBuildings[0].RequireComponent<Building>();
        Assert.Same(first, again);
        Assert.Equal(uses + 1, again.Uses);
        return again;
    }

    [Fact]
    public void A_wall_taken_again_has_all_its_hit_points_a_full_hidden_bar_and_its_own_colours()
    {
        using var scene = BuildingScene.WithOneEnemyBuilding("Wall");
        var wall = scene.Spawner.ActiveBuildings[0].RequireComponent<Building>();
        // The materials are noted before PaintToRed replaces them, to be compared by reference
        // after the reuse.
        var materials = wall.Settings.MeshesToPaint.Select(mesh => mesh.Material).ToList();
        Assert.NotEmpty(materials);
        // Two hits take the wall from 4 to 2, which puts the bar at 2 / 4 = 0.5. Each hit is
        // waited for separately, up to 120 frames.
        for (var i = 0; i < 2; i++)
        {
            var before = wall.Part<HitPoints>().Health;
            scene.Stickman(false, wall.Transform.Position + new Vector3(0f, 0f, -0.8f));
            for (var frame = 0; frame < 120 && wall.Part<HitPoints>().Health == before; frame++) scene.Run.Tick();
        }

        Assert.Equal(2, wall.Part<HitPoints>().Health);
        Assert.Equal(0.5f, wall.Healthbar.FillerValue, 4);
        wall.PaintToRed();

        // The fallen stickmen lie there until the pool takes them back.
        scene.Run.Seconds(2f);

        var again = FreeAndTakeAgain(scene, wall);

        Assert.True(again.SceneObject.ActiveSelf);
        Assert.True(again.Enabled);
        Assert.Equal(4, again.Part<HitPoints>().Health);
        Assert.Equal(1f, again.Healthbar.FillerValue);
        Assert.False(again.Healthbar.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 5f), again.Transform.Position);
        for (var i = 0; i < materials.Count; i++) Assert.Same(materials[i], again.Settings.MeshesToPaint[i].Material);
    }

    [Fact]
    public void A_spawner_stopped_mid_count_and_taken_again_makes_a_full_count_on_its_new_timer_only()
    {
        using var scene = BuildingScene.WithOneEnemyBuilding("Spawner");
        var spawner = scene.Spawner.ActiveBuildings[0].RequireComponent<Building>();
        var entry = scene.Level.Buildings[BuildingsType.Spawner].Enemy;
        var timer = entry[SpawnerTemplate.Timer];
        var counter = (int)entry[SpawnerTemplate.Counter];
        var army = scene.Run.EnemyCastle.ActiveStickmans;
        // A spawner makes its first stickman as it is built, before its timer has run once.
        Assert.Single(army);

        // Taken back at 1.0 it makes one at once; the call the first use left (due at 1.7) makes none.
        var again = FreeAndTakeAgain(scene, spawner);
        Assert.Equal(2, army.Count);
        Assert.True(again.Part<StickmanSender>().IsSpawning);
        // Stops 0.05 short of the new timer's first call, when a call left over from the first use
        // would already have shown; the next 0.1 seconds cross it.
        scene.Run.Seconds(timer - 0.05f);
        Assert.Equal(2, army.Count);
        scene.Run.Seconds(0.1f);
        Assert.Equal(3, army.Count);

        scene.Run.Seconds(timer * (counter - 1));
        // One stickman from the first use, one made at once on the second, and then one for each
        // of counter timer periods.
        Assert.Equal(2 + counter, army.Count);
        Assert.False(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Gates_freed_early_and_taken_again_stand_their_whole_new_lifetime()
    {
        using var scene = BuildingScene.WithOneEnemyBuilding("Gates");
        var gates = scene.Spawner.ActiveBuildings[0].RequireComponent<Building>();
        var lifetime = scene.Level.EnemyBuilder.Lifetime;

        // The first use would have expired at 0.5 + lifetime; the second runs until 1.0 + lifetime.
        var again = FreeAndTakeAgain(scene, gates);
        // The clock stands at 0.55 + lifetime, just past the first use's end, so a leftover expiry
        // would have removed the gates by now.
        scene.Run.Seconds(lifetime - 0.45f);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.True(scene.Spawner.IsPointUsed(0));
        // This reaches 0.95 + lifetime, still 0.05 before the second use ends; the last 0.1
        // seconds pass that end and free the point.
        scene.Run.Seconds(0.4f);
        Assert.True(again.SceneObject.ActiveSelf);
        scene.Run.Seconds(0.1f);
        Assert.False(again.SceneObject.ActiveSelf);
        Assert.False(scene.Spawner.IsPointUsed(0));
    }
}
