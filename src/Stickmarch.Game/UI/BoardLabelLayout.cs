using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <summary>
/// Lays out every label anchored to the board (crowd counts, a gate's multiplier and seconds, a
/// spawner's or a wall's count, the castles' lives) after their owners have put them where they
/// belong: each is projected to the screen and handed to one <see cref="LabelPlacer"/>, which moves
/// the ones that would cover a higher-ranked label, the HUD, a text over the board or an open
/// panel, or hides them. The owners keep their positions; the move lives in the label's offset.
/// </summary>
public sealed class BoardLabelLayout : Behaviour<BoardLabelLayoutSettings>
{
    // A label's box round its letters, in letter heights: a digit of the bold face is about two
    // thirds as wide as it is tall, and the dark outline adds a little all round.
    private const float CharWidth = 0.66f;
    private const float SidePadding = 0.3f;
    private const float LinePadding = 1.1f;

    private readonly LabelPlacer _placer = new(64);
    private WorldText?[] _owners = new WorldText?[64];
    private WorldText[] _frame = new WorldText[64];
    private bool[] _seen = new bool[64];

    // This frame's buildings whose bars are kept clear, by the owner number the placer knows them by.
    private SceneObject[] _barOwners = new SceneObject[32];
    private int _barCount;

    // The labels are laid out in a pause too: the pause strip opens over them.
    protected override bool UpdatesWhilePaused => true;

    protected override void Update()
    {
        if (!Engine.Cosmetics) return;
        Arrange(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
    }

    /// <summary>Lays every shown label out for a screen of the given size; public so a test can ask at any size.</summary>
    public void Arrange(int width, int height)
    {
        _placer.Begin(width, height);
        var view = new PinholeView(Engine.Cameras, width, height);
        KeepClear(width, height);
        // A building's bar is read with its numbers beside it: no other label may cover it.
        _barCount = 0;
        KeepBarsClear(Settings.Player.BuildingList, view);
        KeepBarsClear(Settings.Enemy.ActiveBuildings, view);
        var texts = Engine.Renderers.Texts;
        Array.Clear(_seen);
        var count = 0;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsVisible) continue;
            if (!view.Project(text.Transform.Position, out var anchor, out var pixelsPerUnit))
            {
                // Behind the camera: the window draws nothing of it either.
                continue;
            }

            var key = KeyOf(text);
            _seen[key] = true;
            var tall = text.Size * pixelsPerUnit;
            var size = new Vector2((text.Text.Length * CharWidth + SidePadding) * tall, tall * LinePadding);
            if (count == _frame.Length) Array.Resize(ref _frame, count * 2);
            _frame[count] = text;
            _placer.Add(key, anchor, size, text.Priority, text.Pinned, OwnerNumber(text.Owner));
            count++;
        }

        _placer.Place();
        for (var i = 0; i < count; i++)
        {
            var spot = _placer.Spot(i);
            var text = _frame[i];
            text.Offset = spot.Offset;
            text.Opacity = spot.Opacity;
            text.Leader = spot.Leader && spot.Shown;
        }

        Forget();
    }

    private void KeepClear(int width, int height)
    {
        var overlay = Settings.Overlay;
        var hud = overlay.Settings.Hud;
        for (var i = 0; i < hud.Count; i++)
        {
            if (hud[i].SceneObject.ActiveInHierarchy) _placer.KeepClear(hud[i].Resolve(width, height));
        }

        var panels = Settings.Panels;
        for (var i = 0; i < panels.Count; i++)
        {
            if (panels[i].SceneObject.ActiveInHierarchy) _placer.KeepClear(panels[i].Resolve(width, height));
        }

        var placed = overlay.Placed;
        for (var i = 0; i < placed.Length; i++) _placer.KeepClear(placed[i]);
        if (overlay.ModelBox is { } model) _placer.KeepClear(model);
    }

    private void KeepBarsClear(IReadOnlyList<SceneObject> buildings, in PinholeView view)
    {
        var half = BuildingHealthbar.BackSize / 2f;
        for (var i = 0; i < buildings.Count; i++)
        {
            if (!buildings[i].ActiveInHierarchy || buildings[i].GetComponent<Building>() is not { } building) continue;
            var bar = building.Healthbar;
            if (!bar.SceneObject.ActiveInHierarchy) continue;
            var toWorld = bar.Transform.LocalToWorld;
            float left = float.PositiveInfinity, top = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.NegativeInfinity;
            var seen = true;
            for (var corner = 0; corner < 4 && seen; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, 0f);
                seen = view.Project(Vector3.Transform(local, toWorld), out var at);
                left = MathF.Min(left, at.X);
                right = MathF.Max(right, at.X);
                top = MathF.Min(top, at.Y);
                bottom = MathF.Max(bottom, at.Y);
            }

            if (!seen) continue;
            if (_barCount == _barOwners.Length) Array.Resize(ref _barOwners, _barCount * 2);
            _barOwners[_barCount] = buildings[i];
            _placer.KeepClear(new ScreenRect(left, top, right - left, bottom - top, Vector2.One), int.MaxValue, _barCount++);
        }
    }

    private int OwnerNumber(SceneObject? owner)
    {
        if (owner is null) return -1;
        for (var i = 0; i < _barCount; i++)
        {
            if (ReferenceEquals(_barOwners[i], owner)) return i;
        }

        return -1;
    }

    private int KeyOf(WorldText text)
    {
        var key = text.LayoutKey;
        if (key >= 0 && key < _owners.Length && ReferenceEquals(_owners[key], text)) return key;
        key = _placer.Take();
        if (key >= _owners.Length)
        {
            Array.Resize(ref _owners, Math.Max(key + 1, _owners.Length * 2));
            Array.Resize(ref _seen, _owners.Length);
        }

        _owners[key] = text;
        text.LayoutKey = key;
        return key;
    }

    // A label its owner hid, or one destroyed, starts afresh when it shows again.
    private void Forget()
    {
        for (var key = 0; key < _owners.Length; key++)
        {
            if (_seen[key] || _owners[key] is not { } text) continue;
            _owners[key] = null;
            _placer.Release(key);
            text.LayoutKey = -1;
            text.Offset = Vector2.Zero;
            text.Leader = false;
            text.Opacity = 1f;
        }
    }
}
