using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Battle;

/// <summary>What makes an enemy crowd a threat, and where the warning shows.</summary>
/// <param name="CastleFrontZ">Where an enemy stickman takes a life: the front of the player's castle trigger.</param>
/// <param name="LaneArrows">One arrow on the board in front of the player's castle for each lane, pointing at the castle.</param>
/// <param name="ArrowMaterials">Each arrow's own material, its colour pulsed.</param>
/// <param name="EdgeFlashes">Strips along the screen's edges that flash while any lane is threatened.</param>
/// <param name="ThreatSize">The fewest enemy stickmen coming down one lane within the warning's seconds that make a threat.</param>
/// <param name="WarningSeconds">How long before the crowd's front reaches the castle the warning starts.</param>
/// <param name="OpenLaneSeconds">How long after an enemy reached the castle down a lane any enemy coming down it warns.</param>
/// <param name="ReachedDistance">How near the castle's front an enemy counts as having reached it.</param>
public sealed record ThreatWarningSettings(
    LevelContext Level,
    CrowdCounts Crowds,
    float CastleFrontZ,
    IReadOnlyList<SceneObject> LaneArrows,
    IReadOnlyList<Material> ArrowMaterials,
    IReadOnlyList<UiImage> EdgeFlashes,
    Color WarningColor,
    int ThreatSize = 4,
    float WarningSeconds = 4f,
    float OpenLaneSeconds = 8f,
    float ReachedDistance = 0.5f);
