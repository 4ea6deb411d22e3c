using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>
/// Esc or P pauses the level under a panel (Resume, Restart, Settings, Quit) and the same
/// keys resume it; the settings panel, also behind the HUD's gear, switches sound, screen shake
/// and the whole screen and saves them at once. F11 and Alt+Enter switch the whole screen anywhere.
/// While paused the engine's game time stands still, so nothing is won, lost or cooled down.
/// </summary>
public sealed class PauseMenu : Behaviour<PauseMenuSettings>
{
    /// <summary>How loud the music stays under the pause panel.</summary>
    public const float PausedMusic = 0.35f;

    private const InputKeys PauseKeys = InputKeys.Escape | InputKeys.P;
    private const InputKeys FullscreenKeys = InputKeys.F11 | InputKeys.AltEnter;

    // Opened from the gear, the settings panel closes straight back into the game.
    private bool _settingsFromGear;

    public bool IsPaused => Engine.Paused;

    public bool IsSettingsShown => Settings.SettingsPanel.ActiveInHierarchy;

    public bool IsPausePanelShown => Settings.PausePanel.ActiveInHierarchy;

    public Level.PlayerSettings Player => Settings.Player;

    /// <summary>The gear in the HUD's corner that opens the settings.</summary>
    public UiButton Gear => Settings.Gear;

    /// <summary>Pauses now, unless the level is over: its result is already decided.</summary>
    public void Pause()
    {
        if (IsPaused || Settings.Results.HasLevelEnded) return;
        Freeze();
        ShowPausePanel();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        Engine.Paused = false;
        Engine.Buttons.Modal = null;
        Engine.Sound.MusicDuck = 1f;
        Settings.Overlay.SetActive(false);
        Settings.Gear.SceneObject.SetActive(true);
    }

    /// <summary>Plays the level again from its start: no reward and no change to the progress.</summary>
    public void Restart()
    {
        Resume();
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    public void Quit() => Engine.App.Quit();

    public void ShowSettings(bool fromGear)
    {
        if (fromGear)
        {
            if (IsPaused) return;
            Freeze();
        }

        _settingsFromGear = fromGear;
        Settings.PausePanel.SetActive(false);
        Settings.SettingsPanel.SetActive(true);
        ShowOverlay();
        WriteLabels();
    }

    public void CloseSettings()
    {
        if (_settingsFromGear) Resume();
        else ShowPausePanel();
    }

    public void ToggleSound() => Change(() => Player.Sound = !Player.Sound);

    public void ToggleShake() => Change(() => Player.Shake = !Player.Shake);

    public void ToggleFullscreen() => Change(() => Player.Fullscreen = !Player.Fullscreen);

    public void ToggleRelativeDrag() => Change(() => Player.RelativeDrag = !Player.RelativeDrag);

    protected override bool UpdatesWhilePaused => true;

    protected override void Start()
    {
        Settings.Player.ApplyTo(Engine);
        Settings.Gear.Pressed += () => ShowSettings(fromGear: true);
        Settings.Resume.Pressed += Resume;
        Settings.Restart.Pressed += Restart;
        Settings.OpenSettings.Pressed += () => ShowSettings(fromGear: false);
        Settings.Quit.Pressed += Quit;
        Settings.Sound.Button.Pressed += ToggleSound;
        Settings.Shake.Button.Pressed += ToggleShake;
        Settings.Fullscreen.Button.Pressed += ToggleFullscreen;
        Settings.Drag.Button.Pressed += ToggleRelativeDrag;
        Settings.Back.Pressed += CloseSettings;
        WriteLabels();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.WasPressed(FullscreenKeys)) ToggleFullscreen();
        // An Esc that put a picked-up building back has done its job.
        if (!input.WasPressed(PauseKeys) || Settings.Placing.TookKeyThisFrame) return;
        if (IsSettingsShown) CloseSettings();
        else if (IsPaused) Resume();
        else Pause();
    }

    private void Freeze()
    {
        // A drag under way would miss its release: it goes back to the panel, nothing spent.
        Settings.Placing.Cancel();
        Engine.Paused = true;
        Engine.Buttons.Modal = Settings.Overlay;
        Engine.Sound.MusicDuck = PausedMusic;
    }

    private void ShowPausePanel()
    {
        Settings.SettingsPanel.SetActive(false);
        Settings.PausePanel.SetActive(true);
        ShowOverlay();
    }

    // The pause strip lies over the gear's corner, and its own Settings button does the gear's job.
    private void ShowOverlay()
    {
        Settings.Overlay.SetActive(true);
        Settings.Gear.SceneObject.SetActive(false);
    }

    private void Change(Action change)
    {
        change();
        Player.Save();
        Player.ApplyTo(Engine);
        WriteLabels();
    }

    private void WriteLabels()
    {
        Write(Settings.Sound, Player.Sound);
        Write(Settings.Shake, Player.Shake);
        Write(Settings.Fullscreen, Player.Fullscreen);
        Write(Settings.Drag, Player.RelativeDrag);
    }

    private void Write(PauseMenuToggle toggle, bool on)
    {
        toggle.Label.Text = toggle.Text(on);
        var image = toggle.Button.SceneObject.GetComponent<UiImage>();
        if (image is not null) image.Color = on ? Settings.OnColor : Settings.OffColor;
    }
}
