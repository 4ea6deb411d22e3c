using System.Numerics;
using System.Text;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Level;

/// <summary>Once a battle runs, a frame allocates nothing: no garbage, so no collector pauses mid-battle.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class SteadyStateAllocationTests
{
    // Both castles have lives to spare, so hits shake the camera and the battle goes on. Stickmen
    // meet, die, fall as ragdolls, go back to the pool and come out again; the enemy builds
    // quickly and its buildings come back to the pool as they fall.
    private static LevelData LongBattle()
    {
        var level = LevelRun.ShippedLevel();
        return level with
        {
            PlayerCastle = level.PlayerCastle with { Lives = 200, SpawnTimer = 0.6f },
            EnemyCastle = level.EnemyCastle with { Lives = 200, SpawnTimer = 0.6f },
            EnemyBuilder = level.EnemyBuilder with { SpawnDelay = 1f, Lifetime = 4f },
        };
    }

    private static long Measure(LevelRun run, out TickProfile profile, out int simulated, out int army, out int built)
    {
        profile = new TickProfile();
        run.Engine.Profile = profile;
        simulated = 0;
        army = 0;
        built = 0;
        var spawner = EnemyBuildingSpawner.Instance!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 20; i++)
        {
            var standing = spawner.ActiveBuildings.Count;
            run.Tick();
            if (spawner.ActiveBuildings.Count > standing) built++;
            simulated = Math.Max(simulated, run.Engine.Bodies.SimulatedCount);
            army = Math.Max(army, run.PlayerCastle.ActiveStickmans.Count + run.EnemyCastle.ActiveStickmans.Count);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        run.Engine.Profile = null;
        return allocated;
    }

    private static string Where(TickProfile profile)
    {
        var text = new StringBuilder();
        foreach (var stage in Enum.GetValues<TickStage>())
        {
            if (profile.Bytes(stage) != 0) text.Append(stage).Append(' ').Append(profile.Bytes(stage)).Append(' ');
        }

        return text.ToString();
    }

    // With cosmetics on, the ragdoll package still makes its islands and contacts as bodies wake
    // (2.5 kB over these twenty seconds, half of it in the step, half as deaths wake ragdolls);
    // the benchmark reports it.
    [Fact]
    public void A_running_battle_without_cosmetics_allocates_nothing_per_frame()
    {
        const bool cosmetics = false;
        using var run = new LevelRun(seed: 5);
        run.Engine.Cosmetics = cosmetics;
        run.LoadAlone(LongBattle());
        run.Controller.StartGame();

        // The first half minute grows the queues and lists to their battle sizes; the first
        // measured stretch also warms the measuring loop itself.
        run.Seconds(30f);
        Measure(run, out _, out _, out _, out _);
        var playerLives = run.PlayerCastle.LifeCounter;
        var allocated = Measure(run, out var profile, out var simulated, out var army, out var built);

        Assert.True(run.Controller.IsGame);
        Assert.Equal(cosmetics, simulated > 0);
        Assert.True(built > 0, "the enemy built nothing while measured");
        Assert.True(run.PlayerCastle.LifeCounter < playerLives, "no hit on the player's castle while measured");
        Assert.True(allocated == 0, $"{allocated} bytes in {Where(profile)}, army up to {army}, built {built}, lives {run.EnemyCastle.LifeCounter}");
    }

    // The enemy builds towers too and the player has one shooting: finding the nearest stickman,
    // the bolts' flight and their calls add nothing either.
    [Fact]
    public void A_battle_with_towers_shooting_allocates_nothing_per_frame()
    {
        var plain = LongBattle();
        var tower = new Dictionary<string, float> { ["range"] = 5f, ["interval"] = 1f, ["shots"] = 100f, ["lifeTime"] = 600f };
        var level = plain with
        {
            EnemyBuilder = plain.EnemyBuilder with { Templates = [.. plain.EnemyBuilder.Templates, BuildingsType.Tower] },
            Buildings = new Dictionary<BuildingsType, BuildingKindData>(plain.Buildings)
            {
                [BuildingsType.Tower] = new() { Player = tower, Enemy = tower, SceneModel = new Vector3(39f, 0f, -30f) },
            },
        };
        using var run = new LevelRun(seed: 5);
        run.Engine.Cosmetics = false;
        run.LoadAlone(level);
        var shooter = run.Placement.PlaceBuilding(BuildingsType.Tower, 4, level.PlacementPoints[4]).RequireComponent<Building>().Part<Shooter>();
        run.Controller.StartGame();

        run.Seconds(30f);
        Measure(run, out _, out _, out _, out _);
        var shotsBefore = shooter.ShotsLeft;
        var allocated = Measure(run, out var profile, out _, out var army, out var built);

        Assert.True(run.Controller.IsGame);
        Assert.True(shooter.ShotsLeft < shotsBefore, "the player's tower did not shoot while measured");
        Assert.True(allocated == 0, $"{allocated} bytes in {Where(profile)}, army up to {army}, built {built}");
    }
}
