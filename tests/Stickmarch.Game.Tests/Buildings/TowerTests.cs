/*
 * Checks the tower: whom it shoots, how it spends its shots, when it goes, and how a reused one
 * starts. Most tests build a scene whose tower values come from the Tower constant, place a tower
 * or let the enemy builder raise one, add stickmen at measured distances and run simulated time.
 * The outcome is read from the Shooter part, the castles' active lists and the point in use. Two
 * tests need no scene: one plays a parsed level twice with the same seed, the other asks the
 * template's value rules directly.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Desktop.Balance;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Tests.Content;

namespace Stickmarch.Game.Tests.Buildings;

public sealed class TowerTests
{
    // Range 4, a shot a second, three shots; the enemy's towers the same.
    private const string Tower = """{ "player": { "range": 4, "interval": 1, "shots": 3, "lifeTime": 30 }, "enemy": { "range": 4, "interval": 1, "shots": 3, "lifeTime": 30 }, "sceneModel": [4, 0, -30] }""";

    /// <summary>
    /// An edit is a path into the level file and the raw JSON to put there. The tower's entry goes
    /// first and the caller's edits follow it. The caller owns the returned scene and has to
    /// dispose of it.
    /// </summary>
    private static BuildingScene Scene(params (string Path, string? Raw)[] edits) =>
        new BuildingScene(1, [("buildings.Tower", Tower), .. edits]).Load();

    /// <summary>
    /// The tower at (-2, -5) has range 4. The far enemy starts 6.5 away, the near one about 2.8 (2
    /// across, 2 along), and the player's own stickman just 1 away, so choosing the closest body
    /// without regard to side would pick the wrong target.
    /// </summary>
    [Fact]
    public void A_tower_shoots_the_nearest_enemy_in_range_with_a_bolt_that_flies_and_fells_it_as_a_ragdoll()
    {
        using var scene = Scene();
        var tower = scene.Place(BuildingsType.Tower, 0, new Vector3(-2f, 0f, -5f));
        var far = scene.Stickman(enemy: true, new Vector3(-2f, 0f, 1.5f));
        var near = scene.Stickman(enemy: true, new Vector3(0f, 0f, -3f));
        var own = scene.Stickman(enemy: false, new Vector3(-2f, 0f, -4f));
        var shooter = tower.Part<Shooter>();

        // One LookAgain period plus two frames is long enough for the tower to notice a target and
        // fire, and short enough to catch the bolt in the air.
        scene.Run.Seconds(Shooter.LookAgain + 2 * Support.LevelRun.Frame);
        var bolt = Assert.Single(shooter.Bolts, b => b.IsFlying);
        Assert.Same(near, bolt.Target);
        // The bolt is still flying and the count is already down from 3 to 2, so a shot is spent
        // when it leaves, not when it lands.
        Assert.Equal(2, shooter.ShotsLeft);
        var start = bolt.Transform.Position;
        scene.Run.Tick();
        // Both distances are measured to where the target stands now, so the target's own movement
        // cannot make the bolt seem to approach.
        Assert.True(Vector3.Distance(bolt.Transform.Position, near.Transform.Position) < Vector3.Distance(start, near.Transform.Position));

        scene.Run.Seconds(0.5f);
        Assert.False(bolt.IsFlying);
        Assert.DoesNotContain(near, scene.Run.EnemyCastle.ActiveStickmans);
        // The felled stickman has left the active list, but its object remains and its main body
        // is handed to the physics simulation.
        Assert.True(near.GetComponentInChildren<RagdollHolder>()!.MainBody.IsSimulated);
        // Out of range and on its own side: untouched.
        Assert.Contains(far, scene.Run.EnemyCastle.ActiveStickmans);
        Assert.Contains(own, scene.Run.PlayerCastle.ActiveStickmans);
    }

    [Fact]
    public void A_stickman_the_tower_fells_is_no_danger_to_the_players_own_running_over_it()
    {
        using var scene = Scene();
        scene.Place(BuildingsType.Tower, 0, new Vector3(0f, 0f, -6f));
        var target = scene.Stickman(enemy: true, new Vector3(0f, 0f, -3f));
        scene.Run.Seconds(0.5f);
        Assert.DoesNotContain(target, scene.Run.EnemyCastle.ActiveStickmans);

        // Placed after the kill and behind the body, so running towards +Z takes it over the spot
        // where the enemy fell. It must come out beyond the body and still be active.
        var own = scene.Stickman(enemy: false, new Vector3(0f, 0f, -4.5f));
        scene.Run.Seconds(1.2f);

        Assert.True(own.Transform.Position.Z > target.Transform.Position.Z, "ran past the body");
        Assert.Contains(own, scene.Run.PlayerCastle.ActiveStickmans);
    }

    [Fact]
    public void A_tower_spends_no_shot_while_nobody_is_in_range()
    {
        using var scene = Scene();
        var tower = scene.Place(BuildingsType.Tower, 0, new Vector3(-2f, 0f, -5f));
        // Starts 4 across and 9 along, about 9.8 units from the tower. The sideways gap alone
        // equals the range.
        scene.Stickman(enemy: true, new Vector3(2f, 0f, 4f));

        scene.Run.Seconds(3f);

        var shooter = tower.Part<Shooter>();
        Assert.Equal(3, shooter.ShotsLeft);
        Assert.DoesNotContain(shooter.Bolts, b => b.IsFlying);
        // Having no target does not end the shooter's duty; it goes on looking with its three
        // shots unspent.
        Assert.True(shooter.IsShooting);
    }

    [Fact]
    public void A_tower_fires_one_shot_an_interval_and_goes_once_its_last_bolt_has_landed()
    {
        using var scene = Scene();
        var tower = scene.Place(BuildingsType.Tower, 0, new Vector3(-2f, 0f, -5f));
        // Five targets for three shots, all between 2.5 and about 2.8 units away, so the tower
        // runs out of shots before it runs out of enemies in range.
        for (var i = 0; i < 5; i++) scene.Stickman(enemy: true, new Vector3(-2f + 0.3f * i, 0f, -2.5f));
        var shooter = tower.Part<Shooter>();
        var killed = new List<float>();

        var last = scene.Run.EnemyCastle.ActiveStickmans.Count;
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            scene.Run.Tick();
            var now = scene.Run.EnemyCastle.ActiveStickmans.Count;
            // A fall in the number of active enemies marks a kill, and the engine's clock at that
            // tick dates it. The gaps between these times are then compared with the one-second
            // interval, give or take 0.1 s.
            if (now < last) killed.Add((float)scene.Engine.Time.Now);
            last = now;
        }

        Assert.Equal(3, killed.Count);
        Assert.InRange(killed[1] - killed[0], 0.9f, 1.1f);
        Assert.InRange(killed[2] - killed[1], 0.9f, 1.1f);
        Assert.Equal(0, shooter.ShotsLeft);
        // The tower's own lifeTime is 30, so it is the spent shots that free the point and remove
        // it here.
        Assert.False(scene.Run.Placement.IsPointUsed(0));
        Assert.False(tower.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_enemy_builds_towers_that_shoot_the_players_stickmen_and_expire_with_the_builders_lifetime()
    {
        // The builder has one template and one point, so the first building after the 0.5 s delay
        // can only be a tower at (0, 0, 5).
        using var scene = new BuildingScene(1, ("buildings.Tower", Tower), ("enemyBuilder.templates", "[\"Tower\"]"), ("enemyBuilder.spawnDelay", "0.5"), ("enemyPoints", "[[0, 0, 5]]")).Load();
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(0.5f);
        var tower = Assert.Single(scene.Spawner.ActiveBuildings).RequireComponent<Building>();
        Assert.Equal(BuildingsType.Tower, tower.Type);
        // A tower built by the enemy shows no health bar.
        Assert.False(tower.Healthbar.SceneObject.ActiveSelf);
        // Three units from the tower, so within its range of 4 from the start.
        var victim = scene.Stickman(enemy: false, new Vector3(0f, 0f, 2f));

        scene.Run.Seconds(1f);
        Assert.DoesNotContain(victim, scene.Run.PlayerCastle.ActiveStickmans);
        Assert.Equal(2, tower.Part<Shooter>().ShotsLeft);

        // The fixture's builder gives its buildings 6 s, so the tower goes at 6.5 s with shots to
        // spare; the next attempt, at 7 s, may build on its point again.
        scene.Run.Seconds(5.25f);
        Assert.False(tower.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_tower_handed_out_again_starts_with_its_full_shots_and_no_bolt_in_the_air()
    {
        // A lifetime of 1.2 s makes the builder remove the tower and build again soon, with one
        // template and one point, so the same pooled object can come back.
        using var scene = Scene(("enemyBuilder.templates", "[\"Tower\"]"), ("enemyBuilder.spawnDelay", "0.5"), ("enemyPoints", "[[0, 0, 5]]"), ("enemyBuilder.lifetime", "1.2"));
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(0.5f);
        var first = Assert.Single(scene.Spawner.ActiveBuildings).RequireComponent<Building>();
        scene.Stickman(enemy: false, new Vector3(0f, 0f, 2.5f));
        // A shot leaves at 0.75 s; the builder takes the tower down at 1.7 s and builds again at 2 s.
        scene.Run.Seconds(0.5f);
        // The first tower must have fired before it is removed; otherwise a full count later would
        // not show that anything was reset.
        Assert.Equal(2, first.Part<Shooter>().ShotsLeft);
        // The clock is now at 2.1 s, just 0.1 s after the second building, too early for the new
        // tower to have fired.
        scene.Run.Seconds(1.1f);
        var again = scene.Spawner.ActiveBuildings.Single(b => b.ActiveSelf).RequireComponent<Building>();

        // Proves that the object was reused, without which the two checks below would merely
        // describe a new tower.
        Assert.Same(first, again);
        Assert.Equal(3, again.Part<Shooter>().ShotsLeft);
        Assert.DoesNotContain(again.Part<Shooter>().Bolts, b => b.IsFlying);
    }

    [Fact]
    public void The_greedy_player_builds_towers_for_what_they_do_and_a_seed_replays_the_same_battle()
    {
        var level = LevelLoader.Parse(LevelFixture.With(
            ("slots", """[{ "type": "Tower", "cooldown": 2, "point": [0, 0, -10] }]"""),
            ("enemyBuilder.templates", """["Tower", "Wall"]"""),
            ("buildings.Tower", Tower)), "Level1.json");

        var first = LevelPlay.Play(1, GreedyPlayer.Key, seed: 4, capSeconds: 60, [level]);
        // The same parsed level object, player, seed and time cap are used again, so a difference
        // in the result would mean that chance or leftover state had entered the play.
        var again = LevelPlay.Play(1, GreedyPlayer.Key, seed: 4, capSeconds: 60, [level]);

        // Past the first drop, which starts any level, it builds a tower because a tower shoots.
        Assert.True(first.Placed > 1, $"placed {first.Placed}");
        Assert.Equal(first, again);
    }

    /// <summary>
    /// Problem returns null for a value it accepts and a message for one it refuses. Zero and too
    /// large ranges, an interval of 0.5, no shots and a fraction of a shot are refused, while range
    /// 4 and interval 2 pass.
    /// </summary>
    [Fact]
    public void The_towers_values_are_bounded()
    {
        var rules = new TowerTemplate().Values.ToDictionary(rule => rule.Name);

        Assert.NotNull(rules[TowerTemplate.Range].Problem(0f));
        Assert.NotNull(rules[TowerTemplate.Range].Problem(TowerTemplate.MaxRange + 0.5f));
        Assert.NotNull(rules[TowerTemplate.Interval].Problem(0.5f));
        Assert.NotNull(rules[TowerTemplate.Shots].Problem(0f));
        Assert.NotNull(rules[TowerTemplate.Shots].Problem(1.5f));
        Assert.Null(rules[TowerTemplate.Range].Problem(4f));
        Assert.Null(rules[TowerTemplate.Interval].Problem(2f));
    }
}
