using System.Numerics;
using System.Text;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Game.Content;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Level;

/// <summary>Once a battle runs, a frame allocates nothing: no garbage, so no collector pauses mid-battle.</summary>
public sealed class SteadyStateAllocationTests
{
    // The player's castle is out of reach, so no shake of the camera; the enemy's has lives to
    // spare. Stickmen meet, die, fall as ragdolls, go back to the pool and come out again.
    private static LevelData LongBattle()
    {
        var level = LevelRun.ShippedLevel();
        return level with
        {
            PlayerCastle = level.PlayerCastle with { TriggerSize = new Vector3(0.01f, 0.01f, 0.01f), SpawnTimer = 0.6f },
            EnemyCastle = level.EnemyCastle with { Lives = 200, SpawnTimer = 0.6f },
            // Enemy buildings are cloned, not pooled, so each one allocates; the battle alone is measured here.
            EnemyBuilder = level.EnemyBuilder with { Templates = [] },
        };
    }

    private static long Measure(LevelRun run, out TickProfile profile, out int simulated, out int army)
    {
        profile = new TickProfile();
        run.Engine.Profile = profile;
        simulated = 0;
        army = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 20; i++)
        {
            run.Tick();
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
    // (about a kilobyte over these twenty seconds); the benchmark reports it.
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
        Measure(run, out _, out _, out _);
        var allocated = Measure(run, out var profile, out var simulated, out var army);

        Assert.True(run.Controller.IsGame);
        Assert.Equal(cosmetics, simulated > 0);
        Assert.True(allocated == 0, $"{allocated} bytes in {Where(profile)}, army up to {army}, lives {run.EnemyCastle.LifeCounter}");
    }
}
