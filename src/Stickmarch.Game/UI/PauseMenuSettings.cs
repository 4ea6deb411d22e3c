using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <summary>What the pause menu drives, as the menu builder made it.</summary>
/// <param name="Overlay">The dimmed layer over the game that holds both panels; while it shows it takes every press.</param>
public sealed record PauseMenuSettings(
    PlayerSettings Player,
    GameUI Ui,
    UiButton Gear,
    SceneObject Overlay,
    SceneObject PausePanel,
    SceneObject SettingsPanel,
    UiButton Resume,
    UiButton Restart,
    UiButton OpenSettings,
    UiButton Quit,
    PauseMenuToggle Sound,
    PauseMenuToggle Shake,
    PauseMenuToggle Fullscreen,
    UiButton Back,
    Color OnColor,
    Color OffColor);
