/*
 * Checks walls, which lose a hit point per opposing stickman, and spawners, which make stickmen on
 * a timer until a counter runs out. Tests of player buildings use the scene in the field, fresh
 * for each test case because xUnit creates a new instance; the enemy tests build their own scene
 * with one enemy building already standing. Wall tests share HitOnce, which sends in one stickman
 * and returns as soon as the hit has counted. Both kinds are also checked for the moment their
 * point becomes free.
 */
using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Tests.Buildings;

public sealed class WallAndSpawnerTests : IDisposable
{
    private readonly BuildingScene _scene = new BuildingScene().Load();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The level's player wall has 5 health, so a hit takes a fifth off the bar: 4/5, 3/5, 2/5,
    /// 1/5. The point stays used until the fifth hit.
    /// </summary>
    [Fact]
    public void A_player_wall_of_five_shows_four_fifths_down_to_one_fifth_and_sinks_at_the_fifth_hit()
    {
        var wall = _scene.Place(BuildingsType.Wall, 0, new Vector3(0f, 0f, -5f));
        Assert.True(wall.Healthbar.SceneObject.ActiveSelf);
        Assert.Equal(1f, wall.Healthbar.FillerValue);

        float[] shown = [0.8f, 0.6f, 0.4f, 0.2f];
        foreach (var fraction in shown)
        {
            HitOnce(_scene, wall);
            // Compared to five decimals, because fractions such as 0.6 have no exact float value.
            Assert.Equal(fraction, wall.Healthbar.FillerValue, 5);
            Assert.True(_scene.Run.Placement.IsPointUsed(0));
        }

        HitOnce(_scene, wall);
        Assert.Equal(0, wall.Part<HitPoints>().Health);
        // Checked before time moves on: the point is free at the last hit, while the wall itself
        // gets 0.3 s to sink and become inactive.
        Assert.False(_scene.Run.Placement.IsPointUsed(0));
        _scene.Run.Seconds(0.3f);
        Assert.False(wall.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_wall_of_one_goes_at_the_first_opposing_stickman()
    {
        // With 1 health the first hit is also the last, so there is no stage at which the wall
        // stands damaged.
        var wall = _scene.PlaceWith(BuildingsType.Wall, BuildingRole.Player, new Vector3(-2f, 0f, -5f), (WallTemplate.Health, 1f));
        HitOnce(_scene, wall);

        Assert.Equal(0, wall.Part<HitPoints>().Health);
        Assert.False(_scene.Run.Placement.IsPointUsed(1));
        _scene.Run.Seconds(0.3f);
        Assert.False(wall.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_enemy_wall_frees_its_enemy_point_at_once_when_its_last_hit_point_is_spent()
    {
        using var scene = BuildingScene.WithOneEnemyBuilding("Wall");
        var wall = scene.Spawner.ActiveBuildings[0].RequireComponent<Building>();
        // Kept before the hits, since it is needed to ask about the point after the wall has gone.
        var point = wall.EnemyPointNumber;
        Assert.True(scene.Spawner.IsPointUsed(point));
        var health = wall.Part<HitPoints>().Health;
        Assert.Equal(4, health);
        // The bound is the copy taken above; the wall's own Health falls with each pass and would
        // end the loop too early.
        for (var i = 0; i < health; i++) HitOnce(scene, wall);

        // No time passes after the last hit, so unlike the player's wall this one is inactive in
        // the same tick and has no sinking to wait for.
        Assert.False(wall.SceneObject.ActiveSelf);
        Assert.False(scene.Spawner.IsPointUsed(point));
        Assert.DoesNotContain(wall.SceneObject, scene.Spawner.ActiveBuildings);
        Assert.False(wall.Healthbar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Own_stickmen_get_no_reaction_from_their_wall_and_are_led_round_it()
    {
        var wall = _scene.Place(BuildingsType.Wall, 0, new Vector3(0f, 0f, -5f));
        // Starts straight in front of the wall at -5, so it has to steer aside to get beyond -4.
        // Health staying at 5 shows that it did not go through by hitting.
        var own = _scene.Stickman(enemy: false, new Vector3(0f, 0f, -8f));

        _scene.Run.Seconds(5f);

        Assert.Equal(5, wall.Part<HitPoints>().Health);
        Assert.True(own.ActiveSelf);
        Assert.True(own.Transform.Position.Z > -4f, $"the stickman did not get past the wall: {own.Transform.Position}");
        Assert.Single(_scene.Run.PlayerCastle.ActiveStickmans);
    }

    /// <summary>
    /// One stickman comes on placement and at least one more by timer, even with a counter of 0.
    /// The total is therefore the larger of counter and 1, plus one: 0 and 1 both give 2, and 3
    /// gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void A_spawner_makes_one_at_once_and_one_a_timer_later_until_its_counter_runs_out(int counter, int expected)
    {
        const float timer = 0.5f;
        var spawner = _scene.PlaceWith(BuildingsType.Spawner, BuildingRole.Player, new Vector3(0f, 0f, -9f),
            (SpawnerTemplate.Timer, timer), (SpawnerTemplate.Counter, counter));
        // The leading 0 stands for the stickman made on placement, so that times[i] should equal i
        // * timer. With counter 3 the list is 0, 0.5, 1 and 1.5.
        var times = new List<double> { 0d };
        var made = _scene.Run.PlayerCastle.ActiveStickmans.Count;
        Assert.Equal(1, made);
        var start = _scene.Engine.Time.Now;
        for (var frame = 0; frame < 240; frame++)
        {
            _scene.Run.Tick();
            var count = _scene.Run.PlayerCastle.ActiveStickmans.Count;
            if (count > made) times.Add(_scene.Engine.Time.Now - start);
            made = count;
        }

        Assert.Equal(expected, made);
        for (var i = 1; i < times.Count; i++) Assert.Equal(i * timer, times[i], 0.001);
        Assert.False(spawner.Part<StickmanSender>().IsSpawning);
        Assert.False(spawner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_stopped_spawner_makes_nothing_when_its_pending_call_comes_due()
    {
        var spawner = _scene.PlaceWith(BuildingsType.Spawner, BuildingRole.Player, new Vector3(0f, 0f, -9f),
            (SpawnerTemplate.Timer, 1f), (SpawnerTemplate.Counter, 5f));
        // One stickman at 0 s and one at 1 s, with the next due at 2 s. Stopping at 1.5 s
        // therefore leaves a call pending.
        _scene.Run.Seconds(1.5f);
        Assert.Equal(2, _scene.Run.PlayerCastle.ActiveStickmans.Count);

        spawner.TryToStopSpawningEnemies();
        _scene.Run.Seconds(3f);

        Assert.Equal(2, _scene.Run.PlayerCastle.ActiveStickmans.Count);
        // Stopping ends the spawning but does not remove the building.
        Assert.True(spawner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_enemy_spawner_frees_its_point_after_its_last_stickman()
    {
        using var scene = BuildingScene.WithOneEnemyBuilding("Spawner");
        var spawner = scene.Spawner.ActiveBuildings[0].RequireComponent<Building>();
        var entry = scene.Level.Buildings[BuildingsType.Spawner].Enemy;
        Assert.Single(scene.Run.EnemyCastle.ActiveStickmans);
        Assert.True(scene.Spawner.IsPointUsed(spawner.EnemyPointNumber));

        // The last stickman is due after counter times timer seconds; the extra 0.05 s lets that
        // tick complete. The expected total is one more than the counter, for the stickman already
        // made on building.
        scene.Run.Seconds(entry[SpawnerTemplate.Timer] * entry[SpawnerTemplate.Counter] + 0.05f);

        Assert.Equal((int)entry[SpawnerTemplate.Counter] + 1, scene.Run.EnemyCastle.ActiveStickmans.Count);
        Assert.False(spawner.SceneObject.ActiveSelf);
        Assert.False(scene.Spawner.IsPointUsed(spawner.EnemyPointNumber));
    }

    // An opposing stickman put right in front of the building, run in until it is gone.
    private static void HitOnce(BuildingScene scene, Building building)
    {
        var enemy = !building.IsEnemyBuilding;
        var before = building.Part<HitPoints>().Health;
        // Enemy stickmen run towards -Z and start on the +Z side; the player's start on the other
        // side. Either way the stickman runs into the building from 0.8 units away.
        var at = building.Transform.Position + new Vector3(0f, 0f, enemy ? 0.8f : -0.8f);
        var stickman = scene.Stickman(enemy, at);
        // Stops at the tick in which the health changes, so callers can check what happens at
        // once. The limit of 120 ticks turns a missed hit into a failed check below instead of an
        // endless loop.
        for (var frame = 0; frame < 120 && building.Part<HitPoints>().Health == before; frame++) scene.Run.Tick();
        Assert.Equal(before - 1, building.Part<HitPoints>().Health);
        // The hit also costs the stickman, which must have left its own castle's list.
        Assert.DoesNotContain(stickman, (enemy ? scene.Run.EnemyCastle : scene.Run.PlayerCastle).ActiveStickmans);
    }

}
