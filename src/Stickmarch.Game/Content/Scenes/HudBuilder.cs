using System.Numerics;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>Builds the level's screen interface: level and money, the building panel, the start hint and the two result panels.</summary>
public static class HudBuilder
{
    /// <summary>A button's side in a row of up to three, in reference pixels.</summary>
    public const float ButtonSize = 140f;
    public const float ButtonSpacing = 170f;

    /// <summary>The building panel's width, in reference pixels: inside the narrowest canvas, a portrait 540.</summary>
    public const float PanelWidth = 530f;

    /// <summary>The building panel's centre above the screen's bottom edge, in reference pixels.</summary>
    public const float PanelHeight = 180f;

    /// <summary>The gap under the building panel, in reference pixels.</summary>
    public const float PanelMargin = 10f;

    // The gap a row of four leaves between its buttons and at the panel's ends.
    private const float NarrowGap = 22f;

    public static LevelScreen Build(GameEngine engine, LevelContext context, BuildingPlacement placement, LevelData level, bool autoStart)
    {
        var slots = level.Slots;
        var kinds = level.Kinds;
        var root = engine.CreateObject("GameUI");
        var music = root.AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        var levelText = Text(root, "LevelText", new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(300f, 50f), "Level", 40f, Color.White);
        Text(levelText.SceneObject, "LevelTextShadow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 50f), "Level", 40f, Color.White);
        var coin = root.CreateChild("Coin");
        Rect(coin, new Vector2(1f, 0f), new Vector2(-120f, 48f), new Vector2(30f, 30f));
        var coinImage = coin.AddComponent<UiImage>();
        coinImage.Color = Palette.Gold;
        coinImage.Roundness = 1f;
        var moneyText = Text(root, "MoneyText", new Vector2(1f, 0f), new Vector2(-60f, 48f), new Vector2(100f, 40f), "0", 32f, Palette.Gold);

        var startTip = root.CreateChild("StartTip");
        Text(startTip, "StartTipText", new Vector2(0.5f, 1f), new Vector2(0f, -PanelHeight - 190f), new Vector2(500f, 50f), "Drag a building onto the board", 30f, Color.White);

        var panel = root.CreateChild("BuildingPanel");
        Rect(panel, new Vector2(0.5f, 1f), new Vector2(0f, -PanelHeight / 2f - PanelMargin), new Vector2(PanelWidth, PanelHeight));
        var panelBack = panel.AddComponent<UiImage>();
        // Opaque: see-through, it showed the stickmen running behind it through the buttons.
        panelBack.Color = Palette.PanelBack with { A = 1f };
        panelBack.Roundness = 0.12f;
        var buttons = new SceneObject[slots.Count];
        var cooldowns = new float[slots.Count];
        var firstUsed = -1;
        for (var slot = 0; slot < slots.Count; slot++)
        {
            buttons[slot] = BuildingButton(panel, slot, slots.Count, slots[slot].Type, kinds);
            cooldowns[slot] = slots[slot].Cooldown;
            if (firstUsed < 0 && slots[slot].Type != BuildingsType.Empty) firstUsed = slot;
        }

        var finger = Finger(root, firstUsed < 0 ? 0 : firstUsed, slots.Count);
        var winPanel = Panel(root, "WinPanel", "Victory!", Palette.Gold, "Continue", Palette.ButtonGreen, out var winMoneyText);
        var rewardCoin = winPanel.CreateChild("RewardCoin");
        Rect(rewardCoin, new Vector2(0.5f, 0.5f), new Vector2(-60f, -30f), new Vector2(44f, 44f));
        var rewardCoinImage = rewardCoin.AddComponent<UiImage>();
        rewardCoinImage.Color = Palette.Gold;
        rewardCoinImage.Roundness = 1f;
        var losePanel = Panel(root, "LosePanel", "Defeat", Palette.Enemy, "Try again", Palette.ButtonOrange, out _);

        // In this order: a frame's drag comes before the buttons answer it and before the level starts.
        var drag = root.AddComponent<PlacementDrag, PlacementDragSettings>(new PlacementDragSettings(placement, buttons, panel.GetComponent<UiRect>()!, Bounds(level.Board), context.Run.Player));
        var buildingPanel = root.AddComponent<BuildingPanel, BuildingPanelSettings>(new BuildingPanelSettings(context, drag, panel.Transform, buttons, cooldowns));
        var hud = root.AddComponent<LevelHud, LevelHudSettings>(new LevelHudSettings(context, drag, moneyText, levelText, startTip, finger, music, autoStart));
        var results = root.AddComponent<ResultPanels, ResultPanelsSettings>(new ResultPanelsSettings(context, buildingPanel, drag, winPanel, winMoneyText, rewardCoin.GetComponent<UiRect>()!, losePanel, music));
        return new LevelScreen(drag, buildingPanel, hud, results);
    }

    // The hand's middle above the button's, in reference pixels: its tip on the icon, its top clear of the value badge.
    private const float FingerAboveButton = 20f;

    private static BoardBounds Bounds(BoardData board) => new(board.MinX, board.MaxX, board.MinZ, board.MaxZ, board.SurfaceY);

    /// <summary>
    /// The centre of slot <paramref name="slot"/>'s button, in a row of three, on a screen of the
    /// given size once the panel has slid in: where a player, a script or a recording presses to
    /// start its drag. Every shipped level has three slots.
    /// </summary>
    public static Vector2 ButtonScreenCentre(int slot, int screenWidth, int screenHeight) => ButtonScreenCentre(slot, 3, screenWidth, screenHeight);

    /// <summary>The centre of slot <paramref name="slot"/>'s button in a row of <paramref name="count"/>.</summary>
    public static Vector2 ButtonScreenCentre(int slot, int count, int screenWidth, int screenHeight)
    {
        var canvas = UiRect.Canvas(screenWidth, screenHeight);
        var scale = canvas.Scale.X;
        return new Vector2(canvas.Width / 2f + ButtonX(slot, count) * scale, canvas.Height - (PanelHeight / 2f + PanelMargin) * scale);
    }

    /// <summary>Where slot <paramref name="slot"/>'s button sits in a row of <paramref name="count"/>, from the panel's centre.</summary>
    public static float ButtonX(int slot, int count) => (slot - (count - 1) / 2f) * Spacing(count);

    /// <summary>A button's side in a row of <paramref name="count"/>: a row of four shrinks to fit the panel.</summary>
    public static float ButtonSizeFor(int count) => count <= 3 ? ButtonSize : Spacing(count) - NarrowGap;

    private static float Spacing(int count) => count <= 3 ? ButtonSpacing : (PanelWidth - NarrowGap) / count;

    // A slot the level leaves empty keeps its place in the row but shows nothing.
    private static SceneObject BuildingButton(SceneObject panel, int slot, int count, BuildingsType type, BuildingKinds kinds)
    {
        var button = panel.CreateChild("BuildingButton" + slot);
        var size = ButtonSizeFor(count);
        Rect(button, new Vector2(0.5f, 0.5f), new Vector2(ButtonX(slot, count), 0f), new Vector2(size, size));
        var image = button.AddComponent<UiImage>();
        image.Color = Color.White;
        image.Roundness = 0.18f;
        button.AddComponent<UiButton>();
        var icon = button.CreateChild("Icon");
        if (size < ButtonSize)
        {
            // Icons are drawn for the full-size button; a narrower row shrinks them with it.
            Rect(icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
            icon.Transform.LocalScale = new Vector3(size / ButtonSize, size / ButtonSize, 1f);
        }

        BuildingIcons.Draw(icon, kinds.Find(type));
        if (type == BuildingsType.Empty) button.SetActive(false);
        return button;
    }

    // A pointing hand pressing the first button: a palm and a finger that points down at its middle.
    // On the button, not above it, where it hid a marker or slid off the lives onto one.
    private static SceneObject Finger(SceneObject root, int slot, int count)
    {
        var finger = root.CreateChild("StartFinger");
        Rect(finger, new Vector2(0.5f, 1f), new Vector2(ButtonX(slot, count), -PanelHeight / 2f - PanelMargin - FingerAboveButton), new Vector2(70f, 110f));
        Image(finger, "Palm", new Vector2(0f, -22f), new Vector2(58f, 56f), Palette.Skin, 0.4f);
        Image(finger, "Pointer", new Vector2(-8f, 22f), new Vector2(22f, 58f), Palette.Skin, 0.5f);
        Image(finger, "Nail", new Vector2(-8f, 42f), new Vector2(14f, 12f), Color.White.WithAlpha(0.8f), 0.5f);
        return finger;
    }

    /// <summary>
    /// The position is the offset of the image's centre from the parent's centre, with positive Y
    /// pointing down. A roundness of 1 on a square gives a disc, as for the coin and the gear's
    /// wheel.
    /// </summary>
    internal static UiImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float roundness)
    {
        var obj = parent.CreateChild(name);
        Rect(obj, new Vector2(0.5f, 0.5f), position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.Roundness = roundness;
        return image;
    }

    /// <summary>
    /// The reward text starts empty and is handed out so that its owner can fill it in later; Build
    /// keeps the one from the win panel and discards the other. At a height of 420 the title sits
    /// at -130, the reward at -30 and the button at 110.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string name, string title, Color titleColor, string buttonLabel, Color buttonColor, out UiText rewardText)
    {
        var panel = PanelBack(root, name, new Vector2(440f, 420f), title, titleColor);
        rewardText = Text(panel, "Reward", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(400f, 60f), string.Empty, 52f, Palette.Gold);
        PanelButton(panel, "Button", 110f, buttonLabel, buttonColor, out _);
        // The panel is built ready but hidden, and stays so until its owner activates it.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A centred panel's back with its title near the top, as every panel over the game has.</summary>
    internal static SceneObject PanelBack(SceneObject parent, string name, Vector2 size, string title, Color titleColor)
    {
        var panel = parent.CreateChild(name);
        Rect(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var back = panel.AddComponent<UiImage>();
        back.Color = Palette.PanelBack;
        back.Roundness = 0.15f;
        // The title's centre stays 80 below the top edge whatever the panel's height: 420 gives
        // -130 and 640 gives -240. Its width leaves 20 free on each side.
        Text(panel, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, -size.Y / 2f + 80f), new Vector2(size.X - 40f, 80f), title, 72f, titleColor);
        return panel;
    }

    /// <summary>A panel's wide labelled button, <paramref name="y"/> reference pixels below the panel's centre.</summary>
    internal static UiButton PanelButton(SceneObject panel, string name, float y, string label, Color color, out UiText labelText, float width = 300f)
    {
        // Buttons are 90 tall, so the steps of 110 used by the menus leave 20 between them. The
        // label is handed out for callers that change its text later; the others discard it.
        var button = panel.CreateChild(name);
        Rect(button, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width, 90f));
        var image = button.AddComponent<UiImage>();
        image.Color = color;
        var pressable = button.AddComponent<UiButton>();
        labelText = Text(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 90f), label, 40f, Color.White);
        return pressable;
    }

    /// <summary>
    /// The size is the text's layout box, not the size of its letters, which fontSize sets.
    /// </summary>
    internal static UiText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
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
    /// The anchor is a fraction of the parent, from (0, 0) at the top left to (1, 1) at the bottom
    /// right, and the position is added to it with Y pointing down. Something anchored to the
    /// bottom therefore needs a negative Y to appear on screen. Each call adds a new UiRect, so
    /// call it once per object.
    /// </summary>
    internal static void Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Position = position;
        rect.Size = size;
    }
}
