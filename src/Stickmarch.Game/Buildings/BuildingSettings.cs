using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>What one building object is made of and the values of its kind; set by its template, never changed.</summary>
public sealed record BuildingSettings
{
    public required LevelContext Level { get; init; }

    public required BuildingsType Type { get; init; }

    public bool IsEnemyBuilding { get; init; }

    public bool IsSceneModel { get; init; }

    /// <summary>Gates: each qualifying stickman leaves as this many.</summary>
    public int GatesMultiplier { get; init; }

    /// <summary>Gates: the lifetime handed to the bar when player gates are placed.</summary>
    public float GatesLifeTime { get; init; }

    public WorldText? GatesText { get; init; }

    public ParticleEffect? GatesSpawnParticle { get; init; }

    /// <summary>Spawner: seconds between two stickmen.</summary>
    public float SpawnerTimer { get; init; }

    /// <summary>Spawner: how many stickmen follow the first.</summary>
    public int SpawnCounter { get; init; }

    /// <summary>Wall: hit points.</summary>
    public int WallHealth { get; init; }

    public required BuildingHealthbar MyHealth { get; init; }

    public IReadOnlyList<MeshRenderer> MeshesToPaint { get; init; } = [];

    /// <summary>Shown only on a working player building.</summary>
    public IReadOnlyList<SceneObject> EnabledEffects { get; init; } = [];

    public required Material GreenMaterial { get; init; }

    public required Material RedMaterial { get; init; }
}
