using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <summary>What the pause menu drives, as the menu builder made it.</summary>
/// <param name="Placing">The building drag, called off by a pause so no release is missed.</param>
/// <param name="Drag">The row that switches the relative drag on and off.</param>
/// <param name="Results">Once they are on their way the level cannot pause.</param>
/// <param name="Overlay">The dimmed layer over the game that holds both panels; while it shows it takes every press.</param>
public sealed record PauseMenuSettings(
    PlayerSettings Player,
    PlacementDrag Placing,
    ResultPanels Results,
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
    PauseMenuToggle Drag,
    UiButton Back,
    Color OnColor,
    Color OffColor);
