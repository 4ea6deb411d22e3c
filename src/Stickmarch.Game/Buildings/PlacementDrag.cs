using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// The one drag of a building onto the board, whole: the press on a slot's button, the model
/// following the pointer, the snap to a free marker, the rule for when a release counts, and why
/// a release builds nothing. The screen only shows what it says.
/// </summary>
public sealed class PlacementDrag : Behaviour<PlacementDragSettings>
{
    /// <summary>One world unit of drag, as a share of the screen height.</summary>
    public const float DragUnitShare = 0.05f;

    // Closer than this (squared, in world units) the model snaps onto a free marker.
    private const float SnapDistanceSquared = 5f;

    private Vector3 _startPointer;

    // The frame whose press started the drag: that press's release may come in the same frame.
    private long _pressFrame = -1;

    // A tap's release waits a frame, so the model's overlaps at the slot start are known when it is judged.
    private bool _releasePending;
    private int _activeNumber = -1;
    private BuildingsType _activeType;
    private int _lastClosestPoint;
    private bool _standsOnSnap;
    private bool _isDragging;

    /// <summary>A slot's drag began: its model shows at the slot start.</summary>
    public event Action<int>? Started;

    /// <summary>A release built the slot's building.</summary>
    public event Action<int>? Placed;

    /// <summary>A release built nothing, and why; nothing was spent.</summary>
    public event Action<int, PlacementRefusal>? Refused;

    /// <summary>The drag was called off (a pause, say); nothing was spent.</summary>
    public event Action<int>? Cancelled;

    public BuildingPlacement Placement => Settings.Placement;

    public bool IsDragging => _isDragging;

    /// <summary>The building slot being dragged; -1 when no drag is on.</summary>
    public int ActiveNumber => _activeNumber;

    /// <summary>The kind being dragged; <see cref="BuildingsType.Empty"/> when no drag is on.</summary>
    public BuildingsType ActiveType => _activeType;

    /// <summary>The placement point the dragged model last snapped to, in this drag or an earlier one.</summary>
    public int LastClosestPoint => _lastClosestPoint;

    /// <summary>The placement point a release now would build on, or -1 when a release now would be refused.</summary>
    public int DropTarget => CanPlace() ? _lastClosestPoint : -1;

    /// <summary>Why a release now would be refused, or <see cref="PlacementRefusal.None"/> when it would build.</summary>
    public PlacementRefusal Refusal()
    {
        if (!_isDragging) return PlacementRefusal.None;
        var model = Placement.SceneBuilding(_activeType);
        // The board's middle line runs along z = 0: past it is the enemy's half.
        if (!model.RequireComponent<Building>().FreeToBuild()) return model.Transform.Position.Z > 0f ? PlacementRefusal.EnemyHalf : PlacementRefusal.RestrictedGround;
        return _standsOnSnap && !Placement.IsPointUsed(_lastClosestPoint) ? PlacementRefusal.None : PlacementRefusal.NotOnMarker;
    }

    /// <summary>Starts dragging slot <paramref name="slot"/>'s building from where the pointer is now.</summary>
    public void Begin(int slot)
    {
        // A drag still held here was let go earlier in this frame, before this press: that release
        // comes first, where the last frame left the model (the pointer has since moved to the button).
        var pointer = Engine.Input.Pointer;
        var frame = Engine.Time.Frame;
        var letGo = _releasePending || (pointer.WasReleased && _pressFrame != frame);
        if (_isDragging && letGo) Release();
        _pressFrame = frame;
        _releasePending = false;
        // An unused slot has no model to show.
        if (Placement.SlotStart(slot) is not { } start) return;
        _startPointer = pointer.Position;
        _activeNumber = slot;
        _activeType = Placement.SlotType(slot);
        _standsOnSnap = false;
        _isDragging = true;
        var model = Placement.SceneBuilding(_activeType);
        model.Transform.Position = start;
        model.SetActive(true);
        Started?.Invoke(slot);
    }

    /// <summary>Calls the drag off: the model goes back, nothing is spent.</summary>
    public void Cancel()
    {
        if (!_isDragging) return;
        var slot = _activeNumber;
        PutModelBack();
        Cancelled?.Invoke(slot);
    }

    /// <summary>Puts the dragged model at the slot start moved by <paramref name="delta"/> (x along world x, y along world z), snapped.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (!_isDragging) return;
        var pos = Placement.SlotStart(_activeNumber)!.Value + new Vector3(delta.X, 0f, delta.Y);
        Placement.SceneBuilding(_activeType).Transform.Position = Snap(pos);
    }

    protected override void Start()
    {
        var buttons = Settings.Buttons;
        for (var slot = 0; slot < buttons.Count; slot++)
        {
            var number = slot;
            if (buttons[slot].GetComponent<UiButton>() is { } button) button.Pressed += () => Begin(number);
        }
    }

    protected override void Update()
    {
        if (!_isDragging) return;
        if (_releasePending)
        {
            Release();
            return;
        }

        MoveWithPointer();
        var pointer = Engine.Input.Pointer;
        var frame = Engine.Time.Frame;
        // A drag held from before ends on any release the frame counted; one pressed in this frame
        // ends only when its press was let go again (a quick tap), and then in the next frame.
        if (_pressFrame != frame && pointer.WasReleased) Release();
        else if (_pressFrame == frame && pointer.PressEndedInFrame) _releasePending = true;
    }

    // Before the release test, so a release acts on the position of its own frame.
    private void MoveWithPointer()
    {
        var input = Engine.Input;
        var unit = input.ScreenHeight * DragUnitShare;
        var pointer = input.Pointer.Position;
        // The screen's y runs down and the board's z runs away from the player: up the screen is up the board.
        MoveBy(new Vector2((pointer.X - _startPointer.X) / unit, (_startPointer.Y - pointer.Y) / unit));
    }

    // The nearest free placement point strictly within the snap distance, or the position itself.
    private Vector3 Snap(Vector3 pos)
    {
        var points = Placement.SpawnPoints;
        var best = -1;
        var bestDistance = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            if (Placement.IsPointUsed(i)) continue;
            var distance = Vector3.DistanceSquared(points[i].Position, pos);
            if (best == -1 || distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        if (best >= 0 && bestDistance < SnapDistanceSquared)
        {
            _lastClosestPoint = best;
            _standsOnSnap = true;
            return points[best].Position;
        }

        _standsOnSnap = false;
        return pos;
    }

    // The model overlaps nothing restricted, and it stands on a free point it snapped to in this
    // drag. Without the second half a release off every point would occupy the point of some
    // earlier snap, which may already hold another building.
    private bool CanPlace()
    {
        if (!_isDragging) return false;
        var free = Placement.SceneBuilding(_activeType).RequireComponent<Building>().FreeToBuild();
        return free && _standsOnSnap && !Placement.IsPointUsed(_lastClosestPoint);
    }

    private void Release()
    {
        var slot = _activeNumber;
        if (!CanPlace())
        {
            var refusal = Refusal();
            PutModelBack();
            Refused?.Invoke(slot, refusal);
            return;
        }

        Placement.PlaceDropped(_activeType, _lastClosestPoint, Placement.SceneBuilding(_activeType).Transform.Position);
        PutModelBack();
        Placed?.Invoke(slot);
    }

    // The model forgets its overlaps and goes back to its rest position, still active.
    private void PutModelBack()
    {
        _releasePending = false;
        if (!_isDragging) return;
        var model = Placement.SceneBuilding(_activeType);
        model.RequireComponent<Building>().ClearRestrictedList();
        model.Transform.Position = Placement.RestPosition(_activeType);
        _activeNumber = -1;
        _activeType = BuildingsType.Empty;
        _standsOnSnap = false;
        _isDragging = false;
    }
}
