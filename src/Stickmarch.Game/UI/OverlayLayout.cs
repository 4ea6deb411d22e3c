using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>
/// The one rule for texts drawn over the board (value badges, refusal notes, hints, tips, the
/// pointing hand): each frame, after their owners have put them where they want them, any that
/// would cover a castle's lives, the HUD, the model being placed, the pointer, a text laid out
/// before it or (for the long-lived ones) a free marker or a building on one slides the shortest
/// way, up or down, to where it covers none. Owners keep their own position; the slide lives in the
/// text's transform, so it is undone as soon as it is not needed.
/// </summary>
public sealed class OverlayLayout : Behaviour<OverlayLayoutSettings>
{
    /// <summary>How far a step of the search moves a text, in reference pixels.</summary>
    private const float Step = 6f;

    // Generous, so an outlined label's edge is kept clear too.
    private const float LabelWidthPerChar = 0.62f;
    private const float LabelPadding = 1.25f;

    // The dragged model's size on the board, in world units: a building's footprint and height.
    private const float ModelHalfWidth = 0.9f;
    private const float ModelHeight = 2f;

    // Reference pixels either way of the pointer that a text leaves clear.
    private const float PointerReach = 24f;

    private ScreenRect[] _keepOut = [];
    private int _hudCount;
    private int _fixedCount;
    private int _keepCount;
    private ScreenRect[] _placed = [];
    private int _placedCount;

    // The free markers stand still and the camera mostly does too: each one's box is kept until
    // either moves, since eight projections a marker every frame was a tenth of a headless tick.
    private PinholeView _markerView;
    private Vector3[] _markerAt = [];
    private ScreenRect?[] _markerBox = [];
    private bool[] _markerKnown = [];
    private bool[] _markerFree = [];

    /// <summary>What no text over the board may cover this frame, in screen pixels: the HUD first, then lives, the model and markers.</summary>
    public ReadOnlySpan<ScreenRect> KeepOut => _keepOut.AsSpan(0, _keepCount);

    /// <summary>Where this frame's shown texts were laid out, in screen pixels.</summary>
    public ReadOnlySpan<ScreenRect> Placed => _placed.AsSpan(0, _placedCount);

    /// <summary>The model being placed on the screen this frame, while one is dragged.</summary>
    public ScreenRect? ModelBox { get; private set; }

    protected override void Start()
    {
        _keepOut = new ScreenRect[Settings.Hud.Count + Settings.LifeLabels.Count + 2 + Settings.Markers.Count];
        _markerAt = new Vector3[Settings.Markers.Count];
        _markerBox = new ScreenRect?[Settings.Markers.Count];
        _markerKnown = new bool[Settings.Markers.Count];
        _markerFree = new bool[Settings.Markers.Count];
        _placed = new ScreenRect[Settings.Items.Count];
    }

    protected override void Update() => Arrange(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    /// <summary>Lays every shown text out for a screen of the given size; public so a test can ask at any size.</summary>
    public void Arrange(int width, int height)
    {
        Gather(width, height);
        var items = Settings.Items;
        _placedCount = 0;
        for (var i = 0; i < items.Count; i++)
        {
            // A text laid out is kept clear by the ones after it, so two never pile up.
            if (Place(items[i], width, height, out var box)) _placed[_placedCount++] = box;
        }
    }

    /// <summary>Whether <paramref name="box"/> covers something the item must leave clear.</summary>
    public bool Covers(OverlayItem item, ScreenRect box)
    {
        for (var i = item.AvoidHud ? 0 : _hudCount; i < (item.AvoidMarkers ? _keepCount : _fixedCount); i++)
        {
            if (box.Overlaps(_keepOut[i])) return true;
        }

        return false;
    }

    private void Gather(int width, int height)
    {
        _keepCount = 0;
        var hud = Settings.Hud;
        for (var i = 0; i < hud.Count; i++)
        {
            if (hud[i].SceneObject.ActiveInHierarchy) _keepOut[_keepCount++] = hud[i].Resolve(width, height);
        }

        _hudCount = _keepCount;
        var labels = Settings.LifeLabels;
        var cameras = Engine.Cameras;
        var view = new PinholeView(cameras, width, height);
        var k = MathF.Tan(Math.Clamp(cameras.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        var forward = cameras.Forward;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsVisible) continue;
            var at = label.Transform.Position;
            if (!view.Project(at, out var centre)) continue;
            var depth = MathF.Max(0.01f, Vector3.Dot(at - cameras.Position, forward));
            var tall = label.Size * height / (2f * k * depth) * LabelPadding;
            var wide = label.Text.Length * LabelWidthPerChar * tall;
            _keepOut[_keepCount++] = new ScreenRect(centre.X - wide / 2f, centre.Y - tall / 2f, wide, tall, Vector2.One);
        }

        ModelBox = null;
        if (Settings.Drag is { IsDragging: true } drag)
        {
            var model = drag.Placement.SceneBuilding(drag.ActiveType).Transform.Position;
            if (Box(view, model, ModelHalfWidth, ModelHeight, out var box))
            {
                _keepOut[_keepCount++] = box;
                ModelBox = box;
            }
        }

        // Under the pointer a text is hidden by the cursor or the finger that moves it.
        var pointer = Engine.Input.Pointer.Position;
        var reach = PointerReach * UiRect.Canvas(width, height).Scale.Y;
        _keepOut[_keepCount++] = new ScreenRect(pointer.X - reach, pointer.Y - reach, 2f * reach, 2f * reach, Vector2.One);
        _fixedCount = _keepCount;
        var markers = Settings.Markers;
        if (view != _markerView)
        {
            _markerView = view;
            Array.Clear(_markerKnown);
        }

        for (var i = 0; i < markers.Count; i++)
        {
            // A marker whose disc is hidden holds a building: the building is kept clear instead.
            var free = markers[i].ChildCount > 0 && markers[i].GetChild(0).SceneObject.ActiveInHierarchy;
            if (MarkerBox(view, i, markers[i].Position, free) is { } box) _keepOut[_keepCount++] = box;
        }
    }

    private ScreenRect? MarkerBox(in PinholeView view, int marker, Vector3 at, bool free)
    {
        if (_markerKnown[marker] && _markerAt[marker] == at && _markerFree[marker] == free) return _markerBox[marker];
        _markerKnown[marker] = true;
        _markerAt[marker] = at;
        _markerFree[marker] = free;
        var found = free ? Box(view, at, Settings.MarkerRadius, 0.05f, out var box) : Box(view, at, ModelHalfWidth, ModelHeight, out box);
        return _markerBox[marker] = found ? box : null;
    }

    /// <summary>The screen box round a footprint <paramref name="half"/> either way of <paramref name="at"/> standing <paramref name="tall"/> high.</summary>
    /// <remarks>One view serves all of a frame's boxes: eight corners each, for every free marker.</remarks>
    private static bool Box(in PinholeView view, Vector3 at, float half, float tall, out ScreenRect box)
    {
        float left = float.PositiveInfinity, top = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.NegativeInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = at + new Vector3((corner & 1) == 0 ? -half : half, (corner & 2) == 0 ? 0f : tall, (corner & 4) == 0 ? -half : half);
            if (!view.Project(point, out var screen))
            {
                box = default;
                return false;
            }

            left = MathF.Min(left, screen.X);
            right = MathF.Max(right, screen.X);
            top = MathF.Min(top, screen.Y);
            bottom = MathF.Max(bottom, screen.Y);
        }

        box = new ScreenRect(left, top, right - left, bottom - top, Vector2.One);
        return true;
    }

    // Covering what the item must leave clear, or a text laid out before it.
    private bool Blocked(OverlayItem item, ScreenRect box)
    {
        for (var i = 0; i < _placedCount; i++)
        {
            if (box.Overlaps(_placed[i])) return true;
        }

        return Covers(item, box);
    }

    private bool Place(OverlayItem item, int width, int height, out ScreenRect box)
    {
        var rect = item.Rect;
        var transform = rect.Transform;
        var at = transform.LocalPosition;
        transform.LocalPosition = new Vector3(0f, 0f, at.Z);
        box = default;
        if (!rect.SceneObject.ActiveInHierarchy) return false;
        var home = rect.Resolve(width, height);
        box = home;
        if (!Blocked(item, home)) return true;
        var scale = home.Scale.Y <= 0f ? 1f : home.Scale.Y;
        var step = Step * scale;
        // Up first at each distance: the board's far side, away from the panel, is where space is.
        for (var n = 1; n * step < height; n++)
        {
            for (var side = 0; side < 2; side++)
            {
                var dy = side == 0 ? -n * step : n * step;
                var moved = new ScreenRect(home.X, home.Y + dy, home.Width, home.Height, home.Scale);
                if (moved.Y < 0f || moved.Y + moved.Height > height || Blocked(item, moved)) continue;
                // The transform's y runs up the screen.
                transform.LocalPosition = new Vector3(0f, -dy / scale, at.Z);
                box = moved;
                return true;
            }
        }

        return true;
    }
}
