using Stickmarch.Engine.Core;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <param name="SpawnDelay">Base seconds between two attempts, before the level scaling.</param>
/// <param name="Lifetime">Base seconds enemy gates stand, before the level scaling.</param>
/// <param name="SpawnPoints">The enemy points.</param>
/// <param name="BuildsPrefabs">Enemy building templates to draw from; one listed twice is drawn twice as often.</param>
public sealed record EnemyBuilderSettings(LevelContext Level, float SpawnDelay, float Lifetime, IReadOnlyList<Transform> SpawnPoints, IReadOnlyList<Template> BuildsPrefabs);
