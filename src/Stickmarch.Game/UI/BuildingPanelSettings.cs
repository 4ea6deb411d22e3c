using Stickmarch.Engine.Core;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <param name="Level">The level, whose number stretches the cooldowns.</param>
/// <param name="Drag">The drag whose press, drop and refusal the buttons answer.</param>
/// <param name="Panel">The panel's transform, slid in and out.</param>
/// <param name="Buttons">One button per building slot, by slot number.</param>
/// <param name="Cooldowns">Each slot's base cooldown in seconds.</param>
public sealed record BuildingPanelSettings(
    LevelContext Level,
    PlacementDrag Drag,
    Transform Panel,
    IReadOnlyList<SceneObject> Buttons,
    IReadOnlyList<float> Cooldowns);
