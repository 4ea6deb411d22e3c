/*
 * Measures how many times slower the game's tick is than a bare loop doing comparable work. For
 * each army size it builds a scene, takes the floor loop from that scene, warms both up untimed,
 * then times them in alternating blocks. One line per size gives both medians, their ratio and the
 * death rates.
 */
using System.Diagnostics;

namespace Stickmarch.Bench;

/// <summary>The game's tick beside the plain loop of the same army on the same board, in one run.</summary>
public static class FloorBench
{
    // Blocks of ticks alternate between the two, so both see the same load on a shared machine.
    private const int BlockFrames = 60;

    public static int Run(int[] counts, int frames, bool cosmetics, int warmUpFrames)
    {
        Console.WriteLine($"floor: cosmetics {(cosmetics ? "on" : "off")} in the game, {warmUpFrames} warm-up frames each, then {frames} measured frames each at 1/60 s, in alternating blocks of {BlockFrames}");
        Console.WriteLine("living  floor ms  game ms  game/floor  floor deaths/s  game deaths/s");
        foreach (var count in counts)
        {
            var scene = new ScaleScene(count, cosmetics);
            var engine = scene.Engine;
            var floor = scene.Floor();
            scene.TopUp(spreadOut: true);
            for (var i = 0; i < warmUpFrames; i++)
            {
                scene.TopUp(spreadOut: false);
                engine.Tick(HeadlessBench.Frame);
                floor.Tick(HeadlessBench.Frame);
            }

            var gameMs = new double[frames];
            var floorMs = new double[frames];
            // Read after the warm-up, so the rates count only replacements made during measured
            // frames.
            var spawnedBefore = scene.Spawned;
            var respawnedBefore = floor.Respawned;
            var toMs = 1000.0 / Stopwatch.Frequency;
            for (var done = 0; done < frames; done += BlockFrames)
            {
                // The last block may be shorter: 150 frames run as 60, 60 and 30.
                var block = Math.Min(BlockFrames, frames - done);
                for (var i = done; i < done + block; i++)
                {
                    // Refilling the army happens before the clock starts, which keeps its cost out
                    // of gameMs.
                    scene.TopUp(spreadOut: false);
                    var start = Stopwatch.GetTimestamp();
                    engine.Tick(HeadlessBench.Frame);
                    gameMs[i] = (Stopwatch.GetTimestamp() - start) * toMs;
                }

                for (var i = done; i < done + block; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    floor.Tick(HeadlessBench.Frame);
                    floorMs[i] = (Stopwatch.GetTimestamp() - start) * toMs;
                }
            }

            // Simulated time, not wall time: 600 frames at 1/60 s make 10 seconds.
            var seconds = frames * HeadlessBench.Frame;
            var gameMedian = Median(gameMs);
            var floorMedian = Median(floorMs);
            Console.WriteLine($"{count,6}  {floorMedian,8:F3}  {gameMedian,7:F3}  {gameMedian / floorMedian,9:F2}x  {(floor.Respawned - respawnedBefore) / seconds,14:F0}  {(scene.Spawned - spawnedBefore) / seconds,13:F0}   (checksum {floor.Checksum():F0})");
            engine.Shutdown();
        }

        return 0;
    }

    /// <summary>
    /// Sorts the caller's array in place, losing frame order. An even count yields the upper middle
    /// value: 1, 2, 3, 4 gives 3. Needs at least one value.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
