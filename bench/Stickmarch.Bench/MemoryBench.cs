using Stickmarch.Game.App;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Bench;

/// <summary>Plays level after level in one engine, as a long session does, and watches what it keeps.</summary>
public static class MemoryBench
{
    public static int Run(int levels, bool cosmetics)
    {
        var data = Path.Combine(Path.GetTempPath(), "stickmarch-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameApp.Create(new GameOptions { DataDirectory = data, AutoStart = true, Seed = 3 }, TextWriter.Null);
            engine.Cosmetics = cosmetics;
            Console.WriteLine($"levels: {levels} levels in a row, cosmetics {(cosmetics ? "on" : "off")}; heap after a full collection");
            Console.WriteLine("level  heap kB  objects  collider ids  bodies in physics world");
            for (var played = 1; played <= levels; played++)
            {
                PlayToTheEnd(engine);
                if (played == 1 || played % Math.Max(1, levels / 10) == 0)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    Console.WriteLine($"{played,5}  {GC.GetTotalMemory(false) / 1024,7}  {engine.Objects.Count,7}  {engine.Triggers.IdCapacity,12}  {engine.Bodies.SimulatedCount + engine.Bodies.ParkedCount,23}");
                }
            }

            engine.Shutdown();
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static void PlayToTheEnd(Stickmarch.Engine.Core.GameEngine engine)
    {
        var frames = 0;
        while (GameController.Instance is not { Exists: true, IsGame: true } && frames++ < 60 * 900) engine.Tick(HeadlessBench.Frame);
        while (GameController.Instance!.IsGame && frames++ < 60 * 900) engine.Tick(HeadlessBench.Frame);
        var won = GameController.Instance.EnemyCastle.LifeCounter == 0;
        for (var i = 0; i < 180; i++) engine.Tick(HeadlessBench.Frame);
        if (won) GameUI.Instance!.WinButtonClick();
        else GameUI.Instance!.LoseButtonClick();
        engine.Tick(HeadlessBench.Frame);
    }
}
