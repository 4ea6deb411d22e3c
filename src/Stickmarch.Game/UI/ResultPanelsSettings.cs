using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <param name="BuildingPanel">Slid away when the level ends.</param>
/// <param name="Drag">Put back and stopped when the level ends.</param>
/// <param name="WinMoneyText">The win panel's reward.</param>
/// <param name="RewardCoin">The coin beside the reward, so the number reads as money.</param>
/// <param name="Music">The battle's music, faded as a panel shows.</param>
public sealed record ResultPanelsSettings(
    LevelContext Level,
    BuildingPanel BuildingPanel,
    PlacementDrag Drag,
    SceneObject WinPanel,
    UiText WinMoneyText,
    UiRect RewardCoin,
    SceneObject LosePanel,
    AudioSource Music);
