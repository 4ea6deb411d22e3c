using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.App;
using Stickmarch.Game.Army;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Level;

namespace Stickmarch.Bench;

/// <summary>
/// Level 1 widened to N/25 m with castles that never fall, kept at N living stickmen: each side is
/// topped up at its spawn line, so stickmen die (and fall as ragdolls) at the rate they meet, as in
/// a real battle, and the crowd stays as dense at 2000 as at 50.
/// </summary>
public sealed class ScaleScene
{
    private const string SceneName = "Scale";
    private readonly Random _random = new(17);
    private readonly int _living;
    private readonly float _halfWidth;
    private readonly LevelData _level;

    public ScaleScene(int living, bool cosmetics = true, int seed = 7)
    {
        _living = living;
        var shipped = GameApp.LoadLevels()[0];
        var width = MathF.Max(shipped.Board.Width, living / 25f);
        _halfWidth = width / 2f - 0.5f;
        var level = shipped with
        {
            Name = SceneName,
            Board = shipped.Board with { Width = width },
            WalkableAreas = [new WalkableAreaData { MinX = -width / 2f, MaxX = width / 2f, MinZ = shipped.Board.MinZ, MaxZ = shipped.Board.MaxZ }],
            PlayerCastle = shipped.PlayerCastle with { Lives = 1_000_000, SpawnTimer = 1e6f, TriggerSize = shipped.PlayerCastle.TriggerSize with { X = width } },
            EnemyCastle = shipped.EnemyCastle with { Lives = 1_000_000, SpawnTimer = 1e6f, TriggerSize = shipped.EnemyCastle.TriggerSize with { X = width } },
        };
        _level = level;
        Engine = new GameEngine(seed) { Cosmetics = cosmetics };
        Engine.Scenes.Register(SceneName, e => LevelSceneBuilder.Build(e, level, autoStart: true, new RunContext()));
        Engine.Scenes.LoadScene(SceneName);
        Engine.Tick(HeadlessBench.Frame);
        FillPools();
        Spawned = 0;
    }

    public GameEngine Engine { get; }

    /// <summary>The plain loop of the same army on the same board: its width, its spawn lines, the stickmen's speed and size.</summary>
    public FloorLoop Floor() => new(_living, _halfWidth, _level.Board.MinZ, _level.Board.MaxZ, SpawnZ, _level.Stickman.Speed, _level.Stickman.ColliderRadius);

    private const float SpawnZ = 11f;

    /// <summary>Stickmen spawned by the top-up; once the army is full, one for every one that died.</summary>
    public int Spawned { get; private set; }

    public int Living
    {
        get
        {
            var controller = GameController.Instance!;
            return controller.PlayerCastle.ActiveStickmans.Count + controller.EnemyCastle.ActiveStickmans.Count;
        }
    }

    // The game fills its pools for a level's peak, and this army is far bigger. Built on demand,
    // a new record of the dead at once built stickmen mid-run for minutes, and each grew the lists
    // it joins (the physics package's too): bytes a tick that only a long warm-up wore down.
    private void FillPools()
    {
        var controller = GameController.Instance!;
        ICastle[] castles = [controller.PlayerCastle, controller.EnemyCastle];
        foreach (var castle in castles)
        {
            if (castle is not Castle { Settings: var settings }) continue;
            var side = _living / 2;
            Engine.Pool.Fill(settings.StickmanPrefab, side * 3 / 2);
            Engine.Pool.Fill(settings.SpawnParticle, side / 2);
            Engine.Pool.Fill(settings.DeathParticle, side / 2);
        }
    }

    /// <summary>Brings each side back to half the army, at its own spawn line (anywhere on its half at first).</summary>
    public void TopUp(bool spreadOut)
    {
        var controller = GameController.Instance!;
        TopUp(controller.PlayerCastle, -SpawnZ, spreadOut ? 0f : -SpawnZ);
        TopUp(controller.EnemyCastle, SpawnZ, spreadOut ? 0f : SpawnZ);
    }

    private void TopUp(ICastle castle, float spawnZ, float innerZ)
    {
        // The game caps an army far below what this scene measures; the engine is what is measured here.
        castle.ArmyLimit = Math.Max(castle.ArmyLimit, _living / 2);
        while (castle.ActiveStickmans.Count < _living / 2)
        {
            var x = (_random.NextSingle() * 2f - 1f) * _halfWidth;
            var z = spawnZ + (innerZ - spawnZ) * _random.NextSingle();
            var before = castle.ActiveStickmans.Count;
            castle.SpawnStickmanInSpawner(new Vector3(x, 0f, z));
            if (castle.ActiveStickmans.Count == before) throw new InvalidOperationException($"the castle refused a stickman at {before} living");
            Spawned++;
        }
    }
}
