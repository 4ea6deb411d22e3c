using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <summary>The pieces of the screen interface that <see cref="GameUI"/> drives, as the builder made them.</summary>
/// <param name="BuildingButtons">One button per building slot, by slot number.</param>
/// <param name="Cooldowns">Each slot's base cooldown in seconds.</param>
/// <param name="AutoStart">Start the level at once, without a first placement (benchmarks and demos).</param>
public sealed record GameUISettings(
    LevelContext Level,
    BuildingPlacement Placement,
    UiText MoneyText,
    UiText LevelText,
    SceneObject StartTip,
    SceneObject StartFinger,
    SceneObject WinPanel,
    UiText WinMoneyText,
    SceneObject LosePanel,
    Transform BuildingPanel,
    IReadOnlyList<SceneObject> BuildingButtons,
    IReadOnlyList<float> Cooldowns,
    bool AutoStart);
