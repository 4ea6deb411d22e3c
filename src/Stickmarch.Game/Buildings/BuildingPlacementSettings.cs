using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>What the player's placement is wired to.</summary>
/// <param name="Slots">The building kind of each button.</param>
/// <param name="SceneBuildings">The drag model of each kind.</param>
/// <param name="SceneBuildingPoints">Where each slot's drag model first appears.</param>
/// <param name="BuildingPrefabs">The player's building template of each kind.</param>
/// <param name="SpawnPoints">The placement points; each one's first child is its marker.</param>
public sealed record BuildingPlacementSettings(
    IReadOnlyList<BuildingsType> Slots,
    IReadOnlyDictionary<BuildingsType, SceneObject> SceneBuildings,
    IReadOnlyList<Transform> SceneBuildingPoints,
    IReadOnlyDictionary<BuildingsType, Template> BuildingPrefabs,
    IReadOnlyList<Transform> SpawnPoints);
