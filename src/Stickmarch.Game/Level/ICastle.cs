using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Level;

/// <summary>One side's castle as the rest of the level meets it: its army, its lives and its stickmen.</summary>
public interface ICastle
{
    bool IsEnemyCastle { get; }

    Transform Transform { get; }

    int LifeCounter { get; }

    IReadOnlyList<SceneObject> ActiveStickmans { get; }

    /// <summary>Living stickmen the side may have at once; one over it is not spawned. Benchmarks lift it.</summary>
    int ArmyLimit { get; set; }

    void StartGame();

    /// <summary>The level has ended: the side celebrates when <paramref name="win"/>, falls otherwise.</summary>
    void StopSpawning(bool win);

    /// <summary>Takes a dying stickman of this side out of its army.</summary>
    void DeleteStickman(SceneObject stickman, Vector3 hitPos);

    void SpawnStickmanOnGates(Vector3 gatePos);

    void SpawnStickmanInSpawner(Vector3 spawnPos);
}
