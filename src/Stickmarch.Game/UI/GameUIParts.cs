using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>The pieces of the screen interface that <see cref="GameUI"/> drives, as the builder made them.</summary>
/// <param name="BuildingButtons">One button per building slot, by slot number.</param>
/// <param name="Cooldowns">Each slot's base cooldown in seconds.</param>
internal readonly record struct GameUIParts(
    UiText MoneyText,
    UiText LevelText,
    SceneObject StartTip,
    SceneObject StartFinger,
    SceneObject WinPanel,
    UiText WinMoneyText,
    SceneObject LosePanel,
    Transform BuildingPanel,
    SceneObject[] BuildingButtons,
    float[] Cooldowns);
