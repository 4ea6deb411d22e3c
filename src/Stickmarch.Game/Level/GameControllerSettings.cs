using Stickmarch.Engine.Core;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Level;

/// <summary>What a level's controller is wired to.</summary>
/// <param name="Slots">The building kind of each of the three buttons.</param>
/// <param name="SceneBuildings">The drag models, indexed by kind minus one.</param>
/// <param name="SceneBuildingPoints">Where each slot's drag model first appears.</param>
/// <param name="BuildingPrefabs">The player's building templates, indexed by kind minus one.</param>
/// <param name="SpawnPoints">The placement points; each one's first child is its marker.</param>
public sealed record GameControllerSettings(
    LevelContext Level,
    IReadOnlyList<BuildingsType> Slots,
    IReadOnlyList<SceneObject> SceneBuildings,
    IReadOnlyList<Transform> SceneBuildingPoints,
    IReadOnlyList<Template> BuildingPrefabs,
    IReadOnlyList<Transform> SpawnPoints);
