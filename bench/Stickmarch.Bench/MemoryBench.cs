using System.Diagnostics;
using Stickmarch.Game.App;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Bench;

/// <summary>Plays level after level in one engine, as a long session does, and watches what it keeps and how fast it stays.</summary>
public static class MemoryBench
{
    // The pace of a session is compared between this many levels at its start and at its end.
    private const int PaceLevels = 100;

    public static int Run(int levels, bool[] cosmetics)
    {
        foreach (var on in cosmetics)
        {
            var result = Run(levels, on);
            if (result != 0) return result;
        }

        return 0;
    }

    private static int Run(int levels, bool cosmetics)
    {
        var data = Path.Combine(Path.GetTempPath(), "stickmarch-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameApp.Create(new GameOptions { DataDirectory = data, AutoStart = true, Seed = 3 }, TextWriter.Null);
            engine.Cosmetics = cosmetics;
            Console.WriteLine($"levels: {levels} levels in a row, cosmetics {(cosmetics ? "on" : "off")}; heap after a full collection");
            Console.WriteLine("level  heap kB  objects  collider ids  bodies in physics world  ragdoll pair slots");
            var pace = new double[levels];
            var cpuPace = new double[levels];
            for (var played = 1; played <= levels; played++)
            {
                var started = Stopwatch.GetTimestamp();
                var cpuStarted = Environment.CpuUsage.TotalTime;
                var frames = PlayToTheEnd(engine);
                pace[played - 1] = frames / Stopwatch.GetElapsedTime(started).TotalSeconds;
                cpuPace[played - 1] = frames / Math.Max(1e-6, (Environment.CpuUsage.TotalTime - cpuStarted).TotalSeconds);
                if (played == 1 || played % Math.Max(1, levels / 10) == 0)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    Console.WriteLine($"{played,5}  {GC.GetTotalMemory(false) / 1024,7}  {engine.Objects.Count,7}  {engine.Triggers.IdCapacity,12}  {engine.Bodies.SimulatedCount + engine.Bodies.ParkedCount,23}  {engine.Bodies.PairTableSize,18}");
                }
            }

            PrintPace("wall time", pace);
            PrintPace("processor time", cpuPace);
            engine.Shutdown();
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // Medians of each level's own frames a second, so a collection or a neighbour's build in one
    // level does not move the figure. On a shared machine the load changes over a long run, so the
    // process's processor time is printed beside the wall time.
    private static void PrintPace(string clock, double[] pace)
    {
        var span = Math.Min(PaceLevels, pace.Length / 2);
        if (span == 0) return;
        var first = Median(pace.AsSpan(0, span));
        var last = Median(pace.AsSpan(pace.Length - span, span));
        Console.WriteLine($"frames a second of {clock}, median of a level: levels 1-{span} {first:F0}, levels {pace.Length - span + 1}-{pace.Length} {last:F0}; last / first {last / first:F3}");
    }

    private static double Median(ReadOnlySpan<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static int PlayToTheEnd(Stickmarch.Engine.Core.GameEngine engine)
    {
        var frames = 0;
        while (GameController.Instance is not { Exists: true, IsGame: true } && frames++ < 60 * 900) engine.Tick(HeadlessBench.Frame);
        while (GameController.Instance!.IsGame && frames++ < 60 * 900) engine.Tick(HeadlessBench.Frame);
        var won = GameController.Instance.EnemyCastle.LifeCounter == 0;
        for (var i = 0; i < 180; i++) engine.Tick(HeadlessBench.Frame);
        if (won) ResultPanels.Instance!.WinButtonClick();
        else ResultPanels.Instance!.LoseButtonClick();
        engine.Tick(HeadlessBench.Frame);
        return frames + 181;
    }
}
