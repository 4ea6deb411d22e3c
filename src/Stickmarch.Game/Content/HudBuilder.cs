/*
 * Assembles the screen interface as a tree of objects under one root and hands the pieces the game
 * must change to GameUI.Configure. Build lays out the top row and the start hint, then calls Panel
 * twice for the results; Panel, like Build, makes its labels through Text, and Rect places every
 * element by anchor, offset and size. Configure comes last because it needs the finished pieces.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content;

/// <summary>Builds the level's screen interface: level and money, the start hint and the two result panels.</summary>
public static class HudBuilder
{
    public static GameUI Build(GameEngine engine, bool autoStart)
    {
        var root = engine.CreateObject("GameUI");
        var ui = root.AddComponent<GameUI>();

        var levelText = Text(root, "LevelText", new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(300f, 50f), "Level", 40f, Color.White);
        // A child of the level text, centred on it with no offset, so it follows that text when it
        // moves. Configure is not given this label.
        Text(levelText.SceneObject, "LevelTextShadow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 50f), "Level", 40f, Color.White);
        var coin = root.CreateChild("Coin");
        Rect(coin, new Vector2(1f, 0f), new Vector2(-120f, 48f), new Vector2(30f, 30f));
        var coinImage = coin.AddComponent<UiImage>();
        coinImage.Color = Palette.Gold;
        coinImage.Roundness = 1f;
        var moneyText = Text(root, "MoneyText", new Vector2(1f, 0f), new Vector2(-60f, 48f), new Vector2(100f, 40f), "0", 32f, Palette.Gold);

        // The holder has no rectangle of its own; it groups the hint so that Configure receives a
        // single object for it.
        var startTip = root.CreateChild("StartTip");
        Text(startTip, "StartTipText", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(460f, 50f), "Tap or press Space to start", 30f, Color.White);

        var winPanel = Panel(root, "WinPanel", "Victory!", Palette.Gold, "Continue", Palette.ButtonGreen, out var winMoneyText);
        // The losing panel gets a reward label too, but it starts empty and its reference is
        // dropped here, so GameUI is handed only the winning one.
        var losePanel = Panel(root, "LosePanel", "Defeat", Palette.Enemy, "Try again", Palette.ButtonOrange, out _);
        ui.Configure(moneyText, levelText, startTip, winPanel, winMoneyText, losePanel, autoStart);
        return ui;
    }

    /// <summary>
    /// Returns the panel hidden, with its reward label through the out parameter. The button is not
    /// returned, so code that needs it has to find it beneath the panel.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string name, string title, Color titleColor, string buttonLabel, Color buttonColor, out UiText rewardText)
    {
        var panel = root.CreateChild(name);
        Rect(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 420f));
        var back = panel.AddComponent<UiImage>();
        back.Color = Palette.PanelBack;
        back.Roundness = 0.15f;
        Text(panel, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(400f, 80f), title, 72f, titleColor);
        rewardText = Text(panel, "Reward", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(400f, 60f), string.Empty, 52f, Palette.Gold);
        var button = panel.CreateChild("Button");
        Rect(button, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(300f, 90f));
        var image = button.AddComponent<UiImage>();
        image.Color = buttonColor;
        button.AddComponent<UiButton>();
        Text(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 90f), buttonLabel, 40f, Color.White);
        // Hidden only after all its children exist; whoever shows the result must activate the
        // panel.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Creates a child object, places it and returns its label, so the caller can keep it for later
    /// changes or ignore it when the text is fixed.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var obj = parent.CreateChild(name);
        Rect(obj, anchor, position, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// Adds a new UiRect on each call instead of looking for an existing one, so call it once for
    /// an object.
    /// </summary>
    private static void Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Position = position;
        rect.Size = size;
    }
}
