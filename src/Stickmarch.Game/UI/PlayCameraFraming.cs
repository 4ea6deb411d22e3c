using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>
/// Places the play camera so the whole board fits the window, as large as its shape allows: in a
/// tall window the board's width decides, in a wide one its length. It looks down a little more
/// steeply where the player's castle would hide a marker, or a building on one, behind it. Done
/// again when the window changes size, so a resized or fullscreen window never shows a small board.
/// </summary>
public sealed class PlayCameraFraming : Behaviour<PlayCameraFramingSettings>
{
    private Vector3[] _sights = [];
    private Vector3[] _frameSights = [];

    /// <summary>The window is wider than tall: the camera stands beside the board, the player's castle on the left.</summary>
    public bool IsSideView { get; private set; }

    // The fit works for a camera looking along +z with +x on its right; from the side, +z is on the right and the camera looks along -x.
    private Vector3 ToFrame(Vector3 world) => IsSideView ? new Vector3(world.Z, world.Y, -world.X) : world;

    private Vector3 FromFrame(Vector3 frame) => IsSideView ? new Vector3(-frame.Z, frame.Y, frame.X) : frame;
    private int _width;
    private int _height;

    // A window resized behind the pause menu shows the board framed again at once.
    protected override bool UpdatesWhilePaused => true;

    protected override void Start()
    {
        _sights = [.. Settings.Sights];
        Frame();
    }

    protected override void Update()
    {
        if (Engine.Input.ScreenWidth != _width || Engine.Input.ScreenHeight != _height) Frame();
    }

    private void Frame()
    {
        _width = Engine.Input.ScreenWidth;
        _height = Engine.Input.ScreenHeight;
        if (_sights.Length == 0) return;
        var scale = UiRect.Canvas(_width, _height).Scale.X;
        IsSideView = _width > _height;
        _panelTop = _height - Settings.PanelHeight * scale;
        if (_frameSights.Length != _sights.Length) _frameSights = new Vector3[_sights.Length];
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (var i = 0; i < _sights.Length; i++)
        {
            _frameSights[i] = ToFrame(_sights[i]);
            left = MathF.Min(left, _frameSights[i].X);
            right = MathF.Max(right, _frameSights[i].X);
        }


        var camera = Settings.Camera;
        camera.FieldOfView = Settings.FieldOfView;
        // Seen from the side the board runs across the window, above the building panel. Seen from
        // behind, the panel may cover the near end of the board, but not the markers or the lives.
        var least = IsSideView ? Settings.EdgeMargin + Settings.PanelHeight : Settings.EdgeMargin;
        var most = Settings.EdgeMargin + Settings.PanelHeight;
        for (var pitch = Settings.Pitch; ; pitch += PitchStep)
        {
            var lastPitch = pitch + PitchStep > Settings.MaxPitch;
            for (var bottom = least; ; bottom += BottomStep)
            {
                var margins = new ViewMargins(
                    2f * Settings.TopMargin * scale / _height,
                    2f * MathF.Min(bottom, most) * scale / _height,
                    2f * Settings.EdgeMargin * scale / _width);
                var position = FromFrame(ViewFit.Fit(_frameSights, pitch, Settings.FieldOfView, _width / (float)_height, margins, (left + right) / 2f));
                camera.Transform.Position = position;
                camera.Transform.LookAt(position + FromFrame(ViewFit.Forward(pitch)));
                var rotation = camera.Transform.Rotation;
                var clear = AboveThePanel(position, rotation);
                if (clear && (lastPitch || MarkersInSight(position, rotation))) return;
                if (!clear && bottom < most) continue;
                if (lastPitch && bottom >= most) return;
                break;
            }
        }
    }

    private const float BottomStep = 10f;

    // The screen row where the building panel begins.
    private float _panelTop;

    /// <summary>Whether every marker (with a building on it) and the player's lives show above the building panel.</summary>
    public bool AboveThePanel(Vector3 eye, Quaternion rotation)
    {
        if (ScreenProjection.Project(eye, rotation, Settings.FieldOfView, Settings.LivesLabel, _width, _height, out var lives) && lives.Y + LivesHalfHeight > _panelTop) return false;
        var markers = Settings.Markers;
        for (var m = 0; m < markers.Count; m++)
        {
            if (ScreenBox(eye, rotation, markers[m], new Vector3(MarkerHalf, BuildingHeight / 2f, MarkerHalf), BuildingHeight / 2f, out var box) && box.W > _panelTop) return false;
        }

        return true;
    }

    // Half the lives number's height in pixels, near enough at the sizes the window opens at.
    private const float LivesHalfHeight = 16f;

    private const float PitchStep = 1f;

    // The height of a building standing on a marker: it must show above the castle too.
    private const float BuildingHeight = 2f;
    private const float MarkerHalf = 0.7f;

    /// <summary>Whether every marker, and a building on it, shows clear of the castle parts in front of it.</summary>
    public bool MarkersInSight(Vector3 eye, Quaternion rotation)
    {
        var markers = Settings.Markers;
        var blockers = Settings.Blockers;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        for (var m = 0; m < markers.Count; m++)
        {
            if (!ScreenBox(eye, rotation, markers[m], new Vector3(MarkerHalf, BuildingHeight / 2f, MarkerHalf), BuildingHeight / 2f, out var marker)) continue;
            var depth = Vector3.Dot(markers[m] - eye, forward);
            for (var b = 0; b < blockers.Count; b++)
            {
                var (centre, half) = blockers[b];
                // Only what stands between the camera and the marker can hide it.
                var reach = MathF.Abs(forward.X) * half.X + MathF.Abs(forward.Y) * half.Y + MathF.Abs(forward.Z) * half.Z;
                if (Vector3.Dot(centre - eye, forward) - reach >= depth) continue;
                if (!ScreenBox(eye, rotation, centre, half, 0f, out var blocker)) continue;
                if (marker.X < blocker.Z && blocker.X < marker.Z && marker.Y < blocker.W && blocker.Y < marker.W) return false;
            }
        }

        return true;
    }

    // The screen box (left, top, right, bottom) round a world box lifted by <paramref name="lift"/>.
    private bool ScreenBox(Vector3 eye, Quaternion rotation, Vector3 centre, Vector3 half, float lift, out Vector4 box)
    {
        float l = float.PositiveInfinity, t = float.PositiveInfinity, r = float.NegativeInfinity, b = float.NegativeInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = centre + new Vector3((corner & 1) == 0 ? -half.X : half.X, lift + ((corner & 2) == 0 ? -half.Y : half.Y), (corner & 4) == 0 ? -half.Z : half.Z);
            if (!ScreenProjection.Project(eye, rotation, Settings.FieldOfView, point, _width, _height, out var screen))
            {
                box = default;
                return false;
            }

            l = MathF.Min(l, screen.X);
            r = MathF.Max(r, screen.X);
            t = MathF.Min(t, screen.Y);
            b = MathF.Max(b, screen.Y);
        }

        box = new Vector4(l, t, r, b);
        return true;
    }
}
