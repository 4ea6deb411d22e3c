using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>
/// Builds what tells a new player what is going on: button names and values, the cooling shade,
/// the ring on the marker a drop would take, the reason a drop was refused and the guided start.
/// </summary>
public static class GuideBuilder
{
    /// <returns>The texts the guide draws over the board, for <see cref="BuildLayout"/> to keep clear of what they must not cover.</returns>
    public static List<OverlayItem> Build(GameEngine engine, LevelContext context, LevelScreen screen, LevelData level)
    {
        var buttons = screen.Panel.BuildingButtons;
        var drag = screen.Drag;
        var size = HudBuilder.ButtonSizeFor(buttons.Count);
        var labels = new List<ButtonLabel>(level.Slots.Count);
        for (var slot = 0; slot < level.Slots.Count && slot < buttons.Count; slot++)
        {
            var type = level.Slots[slot].Type;
            if (level.Kinds.Find(type)?.Guide is not { } guide) continue;
            var values = level.Buildings.TryGetValue(type, out var data) ? data.Player : new Dictionary<string, float>();
            labels.Add(Label(buttons[slot], slot, size, guide, guide.ValueText(values)));
        }

        var root = engine.CreateObject("Guide");
        root.AddComponent<ButtonLabels, ButtonLabelsSettings>(new ButtonLabelsSettings(screen.Panel, drag, labels));

        // Opaque, so it is drawn under the see-through model it rings, not over a low one like the wall.
        var highlight = Ring(engine, "DropHighlight", Palette.Player, 1.9f);
        // The ring hides itself between drags, so the behaviour that moves it lives elsewhere.
        root.AddComponent<DropHighlight, DropHighlightSettings>(new DropHighlightSettings(drag, highlight));

        var note = HudBuilder.Text(root, "RefusalNote", Vector2.Zero, Vector2.Zero, new Vector2(360f, 44f), string.Empty, 28f, Color.White);
        var noteBack = note.SceneObject.AddComponent<UiImage>();
        noteBack.Color = Palette.PanelBack;
        noteBack.Roundness = 0.5f;
        root.AddComponent<RefusalNote, RefusalNoteSettings>(new RefusalNoteSettings(drag, note));

        var hint = HudBuilder.Text(root, "FirstStepsText", new Vector2(0.5f, 1f), new Vector2(0f, -HudBuilder.PanelHeight - 190f), new Vector2(530f, 40f), string.Empty, 20f, Color.White);
        var hintBack = hint.SceneObject.AddComponent<UiImage>();
        hintBack.Color = Palette.PanelBack;
        hintBack.Roundness = 0.5f;
        var guidedRing = Ring(engine, "GuidedMarker", Palette.Gold, LevelSceneBuilder.MarkerSize + 0.2f);
        var guided = context.Run.Progress is not { } progress || progress.Level <= 1;
        var tip = screen.Hud.StartTip.GetComponentInChildren<UiText>();
        root.AddComponent<FirstStepsHint, FirstStepsHintSettings>(new FirstStepsHintSettings(context, drag, hint, guidedRing, guided, tip, screen.Hud.StartFinger, buttons, Guides(level.Kinds)));

        // In order of who keeps its place: the badges on their buttons first, the tips last. The
        // hand lies on its button, inside the panel, so it has nothing over the board to keep clear of.
        var items = new List<OverlayItem>(labels.Count + 4);
        foreach (var label in labels) items.Add(new OverlayItem(label.Badge.GetComponent<UiRect>()!, AvoidHud: false, AvoidMarkers: false));
        items.Add(new OverlayItem(note.SceneObject.GetComponent<UiRect>()!, AvoidHud: true, AvoidMarkers: false));
        if (tip?.SceneObject.GetComponent<UiRect>() is { } tipRect) items.Add(new OverlayItem(tipRect, AvoidHud: true, AvoidMarkers: true));
        items.Add(new OverlayItem(hint.SceneObject.GetComponent<UiRect>()!, AvoidHud: true, AvoidMarkers: true));
        return items;
    }

    /// <summary>The one layout rule for every text over the board, made once the whole HUD and the pause menu's gear are there.</summary>
    public static OverlayLayout BuildLayout(GameEngine engine, LevelContext context, LevelScreen screen, IReadOnlyList<OverlayItem> items, UiRect gear, IReadOnlyList<Transform> markers)
    {
        var hud = new List<UiRect>(6) { gear, screen.Panel.Panel.SceneObject.GetComponent<UiRect>()! };
        var root = screen.Results.SceneObject.Transform;
        foreach (var name in new[] { "LevelText", "Coin", "MoneyText" })
        {
            if (root.Find(name)?.SceneObject.GetComponent<UiRect>() is { } rect) hud.Add(rect);
        }

        var lives = new List<WorldText>(2);
        foreach (var castle in new[] { context.PlayerCastle, context.EnemyCastle })
        {
            if (castle is Castle { LifeLabel: { } label }) lives.Add(label);
        }

        return engine.CreateObject("OverlayLayout").AddComponent<OverlayLayout, OverlayLayoutSettings>(
            new OverlayLayoutSettings(items, hud, lives, screen.Drag, markers, LevelSceneBuilder.MarkerSize / 2f));
    }

    /// <summary>The one layout rule for the labels anchored to the board, made after the texts over it so it keeps clear of them.</summary>
    public static BoardLabelLayout BuildBoardLabels(GameEngine engine, LevelContext context, OverlayLayout overlay, PauseMenu menu)
    {
        var panels = new List<UiRect>(2);
        foreach (var panel in new[] { menu.Settings.PausePanel, menu.Settings.SettingsPanel })
        {
            if (panel.GetComponent<UiRect>() is { } rect) panels.Add(rect);
        }

        return engine.CreateObject("BoardLabelLayout").AddComponent<BoardLabelLayout, BoardLabelLayoutSettings>(
            new BoardLabelLayoutSettings(overlay, panels, (BuildingPlacement)context.Placement, (EnemyBuildingSpawner)context.EnemyBuilder));
    }

    // The guide of every kind the level may use, for the hint that names a kind at its first placement.
    private static Dictionary<BuildingsType, BuildingGuide> Guides(BuildingKinds kinds)
    {
        var guides = new Dictionary<BuildingsType, BuildingGuide>(kinds.Count);
        foreach (var kind in kinds.All) guides.Add(kind.Type, kind.Guide);
        return guides;
    }

    private static ButtonLabel Label(SceneObject button, int slot, float size, BuildingGuide guide, string value)
    {
        var shade = button.CreateChild("Shade");
        HudBuilder.Rect(shade, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var shadeImage = shade.AddComponent<UiImage>();
        shadeImage.Color = new Color(0.12f, 0.13f, 0.18f, 0.62f);
        shadeImage.Roundness = 0.18f;
        var seconds = HudBuilder.Text(shade, "Seconds", new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(size, 50f), string.Empty, 44f, Color.White);

        // Over the shade, so a cooling button's name is drawn on it and not dimmed under it.
        var name = HudBuilder.Text(button, "Name", new Vector2(0.5f, 0.5f), new Vector2(0f, size * 0.4f), new Vector2(size, 26f), guide.Name, 22f, ButtonLabels.ReadyName);

        var badge = button.CreateChild("Value");
        HudBuilder.Rect(badge, new Vector2(0.5f, 0.5f), new Vector2(0f, -size / 2f - 26f), new Vector2(size, 40f));
        var badgeBack = badge.AddComponent<UiImage>();
        badgeBack.Color = Palette.PanelBack;
        badgeBack.Roundness = 0.5f;
        HudBuilder.Text(badge, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, 40f), value, 30f, Palette.Gold);
        return new ButtonLabel(slot, badge, value, shade, seconds, name);
    }

    /// <summary>
    /// The ring is really a flat solid disc: a cylinder 0.03 high and equally wide both ways.
    /// Shadows are turned off because it only marks a place on the board.
    /// </summary>
    private static MeshRenderer Ring(GameEngine engine, string name, Color color, float width)
    {
        var ring = engine.CreateObject(name);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Size = new Vector3(width, 0.03f, width);
        renderer.Material = new Material(color);
        renderer.CastsShadow = false;
        return renderer;
    }
}
