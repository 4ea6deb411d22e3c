/*
 * Gives tests one flat view of a level's screen by forwarding to its results, drag, HUD and panel
 * behaviours. It keeps only the LevelScreen, so each read shows the current state. Instance finds
 * that screen through the scene object of ResultPanels.Instance and wraps it anew on each call, so
 * fetch it again after another level loads and don't compare two views by reference.
 */
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Support;

/// <summary>The level's screen as the tests read it, across the behaviours that share its jobs.</summary>
public sealed class ScreenView(LevelScreen screen)
{
    /// <summary>The screen of the level this thread's engine plays, or null between levels.</summary>
    public static ScreenView? Instance => ResultPanels.Instance is { } results && LevelScreen.Of(results.SceneObject) is { } screen ? new ScreenView(screen) : null;

    public LevelScreen Screen => screen;

    public PlacementDrag Drag => screen.Drag;

    public SceneObject SceneObject => screen.Results.SceneObject;

    public bool IsWinPanelShown => screen.Results.IsWinPanelShown;

    public bool IsLosePanelShown => screen.Results.IsLosePanelShown;

    public SceneObject WinPanel => screen.Results.WinPanel;

    public SceneObject LosePanel => screen.Results.LosePanel;

    public bool HasLevelEnded => screen.Results.HasLevelEnded;

    public int Reward => screen.Results.Reward;

    public AudioSource Music => screen.Results.Music;

    public bool IsMovingBuilding => screen.Drag.IsDragging;

    /// <summary>
    /// Answers from the HUD's LevelStarted flag, not from the list of buildings, so it says nothing
    /// about how many stand.
    /// </summary>
    public bool FirstBuildingPlaced => screen.Hud.LevelStarted;

    public SceneObject StartTip => screen.Hud.StartTip;

    public SceneObject StartFinger => screen.Hud.StartFinger;

    /// <summary>
    /// Indexed by slot, counting from zero: entry 0 is the button that the placement tests expect
    /// disabled once slot 0's building is dropped.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildingButtons => screen.Panel.BuildingButtons;

    public IReadOnlyList<float> Cooldowns => screen.Panel.Cooldowns;

    public Transform BuildingPanel => screen.Panel.Panel;

    public void WinButtonClick() => screen.Results.WinButtonClick();

    public void LoseButtonClick() => screen.Results.LoseButtonClick();

    public void ShowWinPanelDelay(float delay) => screen.Results.ShowWinPanelDelay(delay);

    public void ShowLosePanelDelay(float delay) => screen.Results.ShowLosePanelDelay(delay);
}
