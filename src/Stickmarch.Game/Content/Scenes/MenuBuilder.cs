using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>Builds the pause and settings panels over the game, from the result panels' pieces, and the gear button in the HUD's corner.</summary>
public static class MenuBuilder
{
    public const float GearSize = 64f;

    /// <summary>The gear's centre from the screen's top left corner, in reference pixels.</summary>
    public static readonly Vector2 GearPosition = new(48f, 48f);

    private static readonly Color Off = new(0.45f, 0.47f, 0.52f);

    /// <summary>How dark the paused game is shaded.</summary>
    public const float OverlayShade = 0.12f;

    /// <summary>The pause panel: a strip as wide as the building panel, as high as the top bar.</summary>
    public static readonly Vector2 PausePanelSize = new(530f, 86f);

    private const float RowButtonWidth = 118f;
    private const float RowButtonSpacing = 128f;

    public static PauseMenu Build(GameEngine engine, LevelScreen screen, PlayerSettings player)
    {
        var root = engine.CreateObject("PauseMenu");
        var gear = Gear(root);

        // The overlay has no rect of its own, so its panels lay out on the screen's edges. Its shade
        // is wide enough to cover any window, and light, so a paused player can study the battle.
        var overlay = root.CreateChild("Overlay");
        var shade = overlay.CreateChild("Shade");
        HudBuilder.Rect(shade, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20000f, 20000f));
        shade.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, OverlayShade);

        // In the top bar's place, which the play camera keeps free of the board: the whole battle
        // and the building panel with its cooldowns stay in view.
        var pause = overlay.CreateChild("PausePanel");
        HudBuilder.Rect(pause, new Vector2(0.5f, 0f), new Vector2(0f, PausePanelSize.Y / 2f + 2f), PausePanelSize);
        var pauseBack = pause.AddComponent<UiImage>();
        pauseBack.Color = Palette.PanelBack with { A = 0.93f };
        pauseBack.Roundness = 0.3f;
        var resume = RowButton(pause, "Resume", 0, "Resume", Palette.ButtonGreen);
        var restart = RowButton(pause, "Restart", 1, "Restart", Palette.ButtonOrange);
        var openSettings = RowButton(pause, "Settings", 2, "Settings", Palette.Player);
        var quit = RowButton(pause, "Quit", 3, "Quit", Palette.Enemy);
        // In the corner, out of the way, for a player who reports a fault to quote.
        HudBuilder.Text(pause, "Version", new Vector2(0.5f, 0.5f), new Vector2(165f, 28f), new Vector2(180f, 16f), GameVersion.Text, 15f, Off);

        var settings = HudBuilder.PanelBack(overlay, "SettingsPanel", new Vector2(460f, 760f), "Settings", Color.White);
        var sound = HudBuilder.PanelButton(settings, "Sound", -170f, "Sound", Palette.ButtonGreen, out var soundLabel, 400f);
        var shake = HudBuilder.PanelButton(settings, "Shake", -60f, "Screen shake", Palette.ButtonGreen, out var shakeLabel, 400f);
        var fullscreen = HudBuilder.PanelButton(settings, "Fullscreen", 50f, "Fullscreen", Palette.ButtonGreen, out var fullscreenLabel, 400f);
        var drag = HudBuilder.PanelButton(settings, "Drag", 160f, "Drag", Palette.ButtonGreen, out var dragLabel, 400f);
        var back = HudBuilder.PanelButton(settings, "Back", 270f, "Back", Palette.Player, out _);
        settings.SetActive(false);
        overlay.SetActive(false);

        return root.AddComponent<PauseMenu, PauseMenuSettings>(new PauseMenuSettings(
            player, screen.Drag, screen.Results, gear, overlay, pause, settings,
            resume, restart, openSettings, quit,
            new PauseMenuToggle(sound, soundLabel, "Sound"),
            new PauseMenuToggle(shake, shakeLabel, "Screen shake"),
            new PauseMenuToggle(fullscreen, fullscreenLabel, "Fullscreen"),
            new PauseMenuToggle(drag, dragLabel, "Drag", "Drag: relative", "Drag: under pointer"),
            back, Palette.ButtonGreen, Off));
    }

    /// <summary>The centre of the gear on a screen of the given size: where a player or a script presses it.</summary>
    public static Vector2 GearScreenCentre(int screenWidth, int screenHeight) =>
        GearPosition * UiRect.Canvas(screenWidth, screenHeight).Scale.X;

    // One of four buttons side by side along the pause panel.
    private static UiButton RowButton(SceneObject panel, string name, int place, string label, Color color)
    {
        var button = panel.CreateChild(name);
        HudBuilder.Rect(button, new Vector2(0.5f, 0.5f), new Vector2((place - 1.5f) * RowButtonSpacing, -12f), new Vector2(RowButtonWidth, 52f));
        button.AddComponent<UiImage>().Color = color;
        var pressable = button.AddComponent<UiButton>();
        HudBuilder.Text(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RowButtonWidth, 52f), label, 26f, Color.White);
        return pressable;
    }

    // A wheel with four teeth and a hole, drawn from the same images as everything else on the HUD.
    private static UiButton Gear(SceneObject root)
    {
        var gear = root.CreateChild("Gear");
        HudBuilder.Rect(gear, Vector2.Zero, GearPosition, new Vector2(GearSize, GearSize));
        var back = gear.AddComponent<UiImage>();
        back.Color = Palette.PanelBack;
        back.Roundness = 0.35f;
        HudBuilder.Image(gear, "TeethAcross", Vector2.Zero, new Vector2(44f, 12f), Color.White, 0.2f);
        HudBuilder.Image(gear, "TeethUp", Vector2.Zero, new Vector2(12f, 44f), Color.White, 0.2f);
        HudBuilder.Image(gear, "Wheel", Vector2.Zero, new Vector2(32f, 32f), Color.White, 1f);
        HudBuilder.Image(gear, "Hole", Vector2.Zero, new Vector2(12f, 12f), Palette.PanelBack with { A = 1f }, 1f);
        return gear.AddComponent<UiButton>();
    }
}
