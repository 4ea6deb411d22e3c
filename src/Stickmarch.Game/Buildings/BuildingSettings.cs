using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>What one building object is made of and what its kind does; set by its template, never changed.</summary>
public sealed record BuildingSettings
{
    public required LevelContext Level { get; init; }

    public required BuildingsType Type { get; init; }

    public bool IsEnemyBuilding { get; init; }

    public bool IsSceneModel { get; init; }

    /// <summary>What the kind does, with the kind's own values.</summary>
    public required BuildingReactions Kind { get; init; }

    public required BuildingHealthbar MyHealth { get; init; }

    public IReadOnlyList<MeshRenderer> MeshesToPaint { get; init; } = [];

    /// <summary>Shown only on a working player building.</summary>
    public IReadOnlyList<SceneObject> EnabledEffects { get; init; } = [];

    public required Material GreenMaterial { get; init; }

    public required Material RedMaterial { get; init; }
}
