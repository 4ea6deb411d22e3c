using System.Diagnostics;
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.App;
using Stickmarch.Game.Level;

namespace Stickmarch.Bench;

/// <summary>Benchmarks that need no window: whole levels, trigger scaling, progress writes.</summary>
public static class HeadlessBench
{
    internal const float Frame = 1f / 60f;

    // Longer than any level lasts; a level that has not ended by then is reported as such.
    private const int MaxFrames = 60 * 600;

    // Allocations are counted after the first minute, once the pools have grown to the battle's size.
    private const int WarmUpFrames = 60 * 60;

    /// <summary>
    /// Plays each level scene to its end, started at once, with each cosmetics setting in turn (A/B/A/B),
    /// and reports speed against real time and allocations.
    /// </summary>
    public static int Levels(string? onlyScene, int runs, bool[] cosmeticsSettings)
    {
        var names = onlyScene is null ? LevelNames() : [onlyScene];
        Console.WriteLine("scene     run  cosmetics  sim s   wall ms  x real time  bytes/frame after 1st minute  peak army  peak bodies  result");
        for (var run = 0; run < runs; run++)
        {
            foreach (var name in names)
            {
                foreach (var cosmetics in cosmeticsSettings)
                {
                    using var engine = GameApp.Create(new GameOptions { Scene = name, AutoStart = true, Seed = 11 });
                    engine.Cosmetics = cosmetics;
                    PlayOnce(engine, name, run);
                }
            }
        }

        return 0;
    }

    /// <summary>
    /// Steps the trigger world with N moving capsules and reports the cost and the narrow tests per
    /// step. The field grows with N so the crowd stays as dense as a battle's: the cost should grow
    /// with N, not with its square.
    /// </summary>
    public static int Triggers(int[] counts, int steps)
    {
        Console.WriteLine("colliders  us/step  narrow tests/step  pairs");
        foreach (var count in counts)
        {
            using var engine = new GameEngine(3);
            var random = new Random(5);
            var length = count * 0.32f;
            var movers = new Transform[count];
            for (var i = 0; i < count; i++)
            {
                var obj = engine.CreateObject("Collider" + i);
                obj.Transform.Position = new Vector3(random.NextSingle() * 8f - 4f, 0f, (random.NextSingle() - 0.5f) * length);
                var collider = obj.AddComponent<CapsuleCollider>();
                collider.IsTrigger = true;
                collider.Radius = 0.3f;
                collider.Height = 1.2f;
                movers[i] = obj.Transform;
            }

            for (var i = 0; i < 30; i++) engine.Tick(Frame);
            long tests = 0;
            var watch = Stopwatch.StartNew();
            for (var step = 0; step < steps; step++)
            {
                for (var i = 0; i < movers.Length; i++)
                {
                    var p = movers[i].Position;
                    p.Z += (i % 2 == 0 ? 1f : -1f) * 4f * Frame;
                    if (p.Z > length / 2f) p.Z -= length;
                    if (p.Z < -length / 2f) p.Z += length;
                    movers[i].Position = p;
                }

                engine.Tick(Frame);
                tests += engine.Triggers.TestsLastStep;
            }

            Console.WriteLine($"{count,9}  {watch.Elapsed.TotalMilliseconds * 1000 / steps,7:F1}  {tests / steps,17}  {engine.Triggers.PairCount,5}");
        }

        return 0;
    }

    /// <summary>Writes progress as fast as it can for a while and reports atomic writes per second.</summary>
    public static int StoreWrites(string folder, double seconds)
    {
        var store = ProgressStore.Open(DataFolder.Resolve(folder));
        var watch = Stopwatch.StartNew();
        var writes = 0;
        for (var level = 1; watch.Elapsed.TotalSeconds < seconds; level++)
        {
            store.SetInt(GlobalGameManager.LevelKey, level);
            store.SetInt(GlobalGameManager.MoneyKey, level * 10);
            writes += 2;
        }

        Console.WriteLine($"{writes} atomic progress writes in {watch.Elapsed.TotalSeconds:F1} s: {writes / watch.Elapsed.TotalSeconds:F0} a second");
        return 0;
    }

    private static void PlayOnce(GameEngine engine, string name, int run)
    {
        engine.Tick(Frame);
        // Made before the clock starts: the bench's own tools are not the level's cost.
        var laps = new Engine.Diagnostics.TickProfile();
        var stageTimes = new double[RigidBodyWorld.StageNames.Length];
        var watch = Stopwatch.StartNew();
        long allocatedAtWarmUp = 0;
        var stepsAtWarmUp = 0;
        var peakArmy = 0;
        var peakBodies = 0;
        var frames = 0;
        var ended = false;
        while (frames < MaxFrames)
        {
            if (frames == WarmUpFrames)
            {
                engine.Profile = laps;
                engine.Bodies.StageMilliseconds = stageTimes;
                stepsAtWarmUp = engine.Bodies.StepsTaken;
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }

            engine.Tick(Frame);
            frames++;
            var controller = GameController.Instance!;
            peakArmy = Math.Max(peakArmy, controller.PlayerCastle.ActiveStickmans.Count + controller.EnemyCastle.ActiveStickmans.Count);
            peakBodies = Math.Max(peakBodies, engine.Bodies.SimulatedCount);
            if (!controller.IsGame)
            {
                ended = true;
                break;
            }
        }

        var wall = watch.Elapsed.TotalMilliseconds;

        // Read before the report's own strings are built, which would count as the level's.
        var allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
        var byStage = engine.Profile is { } profile ? ScaleBench.BytesByStage(profile) + " shares after 1st minute: " + ScaleBench.Shares(profile) : "-";
        engine.Profile = null;
        if (engine.Bodies.StageMilliseconds is { } stages)
        {
            byStage += " physics stages ms a step: " + ScaleBench.Stages(stages, Math.Max(1, engine.Bodies.StepsTaken - stepsAtWarmUp));
            byStage += $" ({engine.Bodies.StepsTaken - stepsAtWarmUp} steps with moving bodies in {frames - WarmUpFrames} frames)";
            engine.Bodies.StageMilliseconds = null;
        }
        var allocated = frames > WarmUpFrames ? (allocatedAfter - allocatedAtWarmUp) / (double)(frames - WarmUpFrames) : double.NaN;
        var sim = frames * Frame;
        var result = !ended ? "not ended" : GameController.Instance!.EnemyCastle.LifeCounter == 0 ? "player won" : "player lost";
        Console.WriteLine($"{name,-9} {run,3}  {(engine.Cosmetics ? "on" : "off"),9}  {sim,6:F1}  {wall,8:F0}  {sim * 1000 / wall,11:F0}  {allocated,27:F0}  {peakArmy,9}  {peakBodies,11}  {result}  bytes by step: {byStage}");
    }

    private static string[] LevelNames()
    {
        var levels = GameApp.LoadLevels();
        var names = new string[levels.Count];
        for (var i = 0; i < names.Length; i++) names[i] = levels[i].Name;
        return names;
    }
}
