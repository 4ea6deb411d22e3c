using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// One drag as a hand makes it: press on a building button, slide the pointer over a few frames
/// onto the chosen marker as the screen shows it (or, with the relative drag, until the model
/// stands on it), and let go. Hands out one input sample a frame.
/// </summary>
public sealed class DragGesture
{
    // A quick but human drag: about a fifth of a second on the way, and a short look before letting go.
    private const int SlideFrames = 12;
    private const int MaxHoldFrames = 20;
    private const float SnappedDistance = 0.05f;

    // A hand that does not wait for the snap lets go after a glance this long.
    private const int LookFrames = 10;

    private Stage _stage = Stage.Idle;
    private Vector2 _press;
    private Vector2 _target;
    private Vector3 _worldTarget;
    private Vector2 _aimError;
    private bool _waitForSnap;
    private BuildingsType _kind;
    private int _frame;

    private enum Stage
    {
        Idle,
        Pressing,
        Sliding,
        Holding,
        Releasing,
    }

    public bool IsBusy => _stage != Stage.Idle;

    /// <summary>Drags made so far whose model stood on its marker when released.</summary>
    public int DropsOnMarker { get; private set; }

    public int Drags { get; private set; }

    public void Begin(BuildingButtonView button, Vector3 worldTarget) => Begin(button, worldTarget, Vector2.Zero, waitForSnap: true);

    /// <summary>
    /// A drag whose hand ends up <paramref name="aimError"/> screen pixels off the marker. Without
    /// <paramref name="waitForSnap"/> it lets go after a short look wherever the model then stands,
    /// snapped or not, as a person does; otherwise it holds until the model stands on the marker.
    /// </summary>
    public void Begin(BuildingButtonView button, Vector3 worldTarget, Vector2 aimError, bool waitForSnap)
    {
        _press = button.Centre;
        _kind = button.Kind;
        _worldTarget = worldTarget;
        _aimError = aimError;
        _waitForSnap = waitForSnap;
        _stage = Stage.Pressing;
        _frame = 0;
        Drags++;
    }

    // With a mouse the pointer goes onto the marker as it shows; the relative drag slides by the model's way from its slot start.
    private Vector2 Aim(PlayerView view, int slot)
    {
        if (view.DragFollowsPointer && view.TryScreenPoint(_worldTarget, out var onScreen)) return onScreen;
        var start = view.SlotStart(slot) ?? _worldTarget;
        return DragMapping.PointerFor(_press, start, _worldTarget, view.ScreenHeight);
    }

    /// <summary>The sample of this frame, following on from the last one.</summary>
    public InputSample Next(PlayerView view, in InputSample last, int slot)
    {
        switch (_stage)
        {
            case Stage.Pressing:
                _target = Aim(view, slot) + _aimError;
                _stage = Stage.Sliding;
                _frame = 0;
                return last with { Pointer = _press, PointerDown = true };
            case Stage.Sliding:
                _frame++;
                var t = Math.Min(1f, _frame / (float)SlideFrames);
                if (_frame >= SlideFrames)
                {
                    _stage = Stage.Holding;
                    _frame = 0;
                }

                return last with { Pointer = Vector2.Lerp(_press, _target, t), PointerDown = true };
            case Stage.Holding:
                _frame++;
                var model = view.ModelPosition(_kind);
                var onMarker = MathF.Abs(model.X - _worldTarget.X) < SnappedDistance && MathF.Abs(model.Z - _worldTarget.Z) < SnappedDistance;
                var looked = _waitForSnap ? onMarker || _frame >= MaxHoldFrames : _frame >= LookFrames;
                if (looked)
                {
                    if (onMarker) DropsOnMarker++;
                    _stage = Stage.Releasing;
                }

                return last with { Pointer = _target, PointerDown = true };
            case Stage.Releasing:
                _stage = Stage.Idle;
                return last with { Pointer = _target, PointerDown = false };
            default:
                return last with { PointerDown = false };
        }
    }
}
