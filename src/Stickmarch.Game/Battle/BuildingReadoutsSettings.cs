using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Battle;

/// <summary>The buildings to read out, the labels that show them and the puffs they go with.</summary>
/// <param name="Labels">As many labels as buildings can stand at once on both sides.</param>
/// <param name="Puffs">Played in turn where a building goes.</param>
/// <param name="FlashSeconds">How long before a timed building goes its count starts to flash.</param>
public sealed record BuildingReadoutsSettings(
    BuildingPlacement Player,
    EnemyBuildingSpawner Enemy,
    IReadOnlyList<WorldText> Labels,
    IReadOnlyList<ParticleEffect> Puffs,
    Color TextColor,
    Color FlashColor,
    float FlashSeconds = 1.5f);
