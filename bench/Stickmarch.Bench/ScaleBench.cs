/*
 * Measures how the engine's tick cost grows with army size and prints a table to the console. For
 * every requested count it builds a fresh scene, warms it up, then times ticks one by one while
 * the engine adds its own timings to a profile and a stage array lent to it. The scene is topped
 * up before each tick, outside the measurement, so the army enters every tick at full strength.
 * The helpers at the end turn the collected totals into the text of the report.
 */
using System.Diagnostics;
using System.Globalization;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Bench;

/// <summary>The tick at 50 to 2000 living stickmen: median, the share of each step, ragdolls and bytes.</summary>
public static class ScaleBench
{
    // At 2000 living the board keeps growing its lists and the physics package its pools for
    // longer than ten seconds (measured: the same one-off kilobytes spread over 600 or 2400
    // measured frames); thirty seconds reach the steady state.
    public const int WarmUpFrames = 1800;

    public static int Run(int[] counts, int frames, bool cosmetics, int warmUpFrames = WarmUpFrames)
    {
        Console.WriteLine($"scale: cosmetics {(cosmetics ? "on" : "off")}, {warmUpFrames} warm-up frames, then {frames} measured frames at 1/60 s; bytes are all threads during the measured ticks");
        Console.WriteLine("living  median ms  mean ms  cpu ms  deaths/s  bodies  bytes/tick  2nd half  shares of the tick");
        foreach (var count in counts)
        {
            var scene = new ScaleScene(count, cosmetics);
            var engine = scene.Engine;
            // The first fill scatters stickmen between spawn line and middle; later top-ups use
            // the line itself, replacing only those who died.
            scene.TopUp(spreadOut: true);
            for (var i = 0; i < warmUpFrames; i++)
            {
                scene.TopUp(spreadOut: false);
                engine.Tick(HeadlessBench.Frame);
            }

            // Attached only after the warm-up, so its ticks enter neither the profile nor the
            // stage times.
            var profile = new TickProfile();
            engine.Profile = profile;
            var stages = new double[RigidBodyWorld.StageNames.Length];
            engine.Bodies.StageMilliseconds = stages;
            var stepsBefore = engine.Bodies.StepsTaken;
            var tickMs = new double[frames];
            var spawnedBefore = scene.Spawned;
            long bodies = 0;
            var toMs = 1000.0 / Stopwatch.Frequency;
            long bytes = 0;
            long secondHalfBytes = 0;
            // On a shared machine a tick's wall time includes the time others held the core; the
            // process's processor time over the stretch does not (it includes the package's workers).
            var cpu = TimeSpan.Zero;
            for (var i = 0; i < frames; i++)
            {
                // The top-up builds stickmen past the level's pool; only the tick's own bytes count.
                scene.TopUp(spreadOut: false);
                // The readings nest: the clock is innermost, so wall time leaves out the cost of
                // reading the allocation and processor counters.
                var bytesBefore = GC.GetTotalAllocatedBytes(true);
                var cpuBefore = Environment.CpuUsage.TotalTime;
                var start = Stopwatch.GetTimestamp();
                engine.Tick(HeadlessBench.Frame);
                tickMs[i] = (Stopwatch.GetTimestamp() - start) * toMs;
                cpu += Environment.CpuUsage.TotalTime - cpuBefore;
                var tickBytes = GC.GetTotalAllocatedBytes(true) - bytesBefore;
                bytes += tickBytes;
                // An odd count gives the second half the extra frame: of 5 frames, 2, 3 and 4
                // count, matching the divisor 5 - 5 / 2 = 3 used in the report.
                if (i >= frames / 2) secondHalfBytes += tickBytes;
                bodies += engine.Bodies.SimulatedCount;
            }

            var cpuMs = cpu.TotalMilliseconds / frames;
            engine.Profile = null;
            engine.Bodies.StageMilliseconds = null;
            // At least 1, because the stage times are divided by it even if no physics step ran.
            var steps = Math.Max(1, engine.Bodies.StepsTaken - stepsBefore);
            var mean = 0.0;
            for (var i = 0; i < frames; i++) mean += tickMs[i];
            mean /= frames;
            // Sorting loses the frame order; it serves only the median, read at index frames / 2,
            // the upper middle one for an even count.
            Array.Sort(tickMs);
            // Each death is made good by one spawn before the next tick, so spawns stand for
            // deaths: 50 spawns over 600 frames of 1/60 s give 5 a second.
            var deathsPerSecond = (scene.Spawned - spawnedBefore) / (frames * HeadlessBench.Frame);
            Console.WriteLine($"{count,6}  {tickMs[frames / 2],9:F3}  {mean,7:F3}  {cpuMs,6:F3}  {deathsPerSecond,8:F0}  {bodies / frames,6}  {bytes / (double)frames,10:F1}  {secondHalfBytes / (double)(frames - frames / 2),10:F1}  {Shares(profile)}");
            Console.WriteLine($"        bytes per tick by step (this thread): {BytesByStage(profile)}");
            Console.WriteLine($"        physics step stages, ms a step: {Stages(stages, steps)}");
            engine.Shutdown();
        }

        return 0;
    }

    /// <summary>
    /// Averages each tick stage's bytes over the profiled frames and leaves out stages that
    /// allocated nothing; "none" means that no stage did.
    /// </summary>
    internal static string BytesByStage(TickProfile profile)
    {
        var text = new System.Text.StringBuilder();
        foreach (var stage in Enum.GetValues<TickStage>())
        {
            var bytes = profile.Bytes(stage) / (double)Math.Max(1, profile.Frames);
            if (bytes == 0) continue;
            text.Append(stage).Append(' ').Append(bytes.ToString("F1", CultureInfo.InvariantCulture)).Append("  ");
        }

        return text.Length == 0 ? "none" : text.ToString();
    }

    /// <summary>
    /// Expects times summed over all the steps, in the order of the world's stage names, since both
    /// arrays share the index.
    /// </summary>
    internal static string Stages(double[] stages, int steps)
    {
        var names = RigidBodyWorld.StageNames;
        var text = new System.Text.StringBuilder();
        for (var k = 0; k < stages.Length; k++)
        {
            // Less than half a microsecond would print as 0.000, so it is left out: 0.3 ms over
            // 1000 steps is 0.0003.
            if (stages[k] / steps < 0.0005) continue;
            text.Append(names[k]).Append(' ').Append((stages[k] / steps).ToString("F3", CultureInfo.InvariantCulture)).Append("  ");
        }

        return text.ToString();
    }

    internal static string Shares(TickProfile profile)
    {
        var total = profile.TotalSeconds();
        var text = new System.Text.StringBuilder();
        foreach (var stage in Enum.GetValues<TickStage>())
        {
            var share = profile.Seconds(stage) / total;
            // Below half a percent the rounded figure would be 0%, so the printed shares may add
            // up to less than 100.
            if (share < 0.005) continue;
            text.Append(stage).Append(' ').Append((share * 100).ToString("F0", CultureInfo.InvariantCulture)).Append("%  ");
        }

        return text.ToString();
    }
}
