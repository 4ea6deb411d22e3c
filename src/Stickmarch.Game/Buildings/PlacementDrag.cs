using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// The one drag of a building onto the board, whole: the press on a slot's button (or its key),
/// the model following the pointer, the snap to a free marker, the rule for when a release or a
/// click counts, and why a drop builds nothing. The screen only shows what it says.
/// With a mouse the model stands on the board point under the pointer. A click on a button (press
/// and release on it) or a slot's key picks the building up; it follows the pointer until a click
/// on the board drops it, while a click elsewhere, Esc or the second button puts it back. With the
/// relative setting (the touch way) the model moves from its slot start by the drag, a twentieth of
/// the screen height per world unit, and every release is a drop.
/// </summary>
public sealed class PlacementDrag : Behaviour<PlacementDragSettings>
{
    /// <summary>One world unit of drag, as a share of the screen height.</summary>
    public const float DragUnitShare = 0.05f;

    // Closer than this (squared, in world units) the model snaps onto a free marker.
    private const float SnapDistanceSquared = 5f;

    // Closer than this (squared, across the board) the pointer is over a marker's disc.
    private const float OverMarkerSquared = 0.6f;

    private Vector3 _startPointer;

    // The frame whose press started the drag: that press's release may come in the same frame.
    private long _pressFrame = -1;

    // A tap's release waits a frame, so the model's overlaps at the slot start are known when it is judged.
    private bool _releasePending;
    private int _activeNumber = -1;
    private BuildingsType _activeType;
    private int _lastClosestPoint;
    private bool _standsOnSnap;
    private bool _overTaken;
    private bool _isDragging;

    // Picked up by a click or a key: no button is held, the next click decides.
    private bool _pickedUp;

    // The pointer has left the building panel since the press: until then the model waits at its slot start.
    private bool _leftPanel;
    private long _keyTakenFrame = -1;

    private static readonly InputKeys[] SlotKeys = [InputKeys.Digit1, InputKeys.Digit2, InputKeys.Digit3, InputKeys.Digit4];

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

    /// <summary>The building was picked up by a click or a key and waits for the click that drops it.</summary>
    public bool IsPickedUp => _isDragging && _pickedUp;

    /// <summary>The model stands under the pointer; false in the relative way of the touch screen.</summary>
    public bool FollowsPointer => !Settings.Player.RelativeDrag;

    /// <summary>This frame's Esc or second button went to the drag (it put the building back), not to the pause menu.</summary>
    public bool TookKeyThisFrame => _keyTakenFrame == Engine.Time.Frame;

    /// <summary>The building slot being dragged; -1 when no drag is on.</summary>
    public int ActiveNumber => _activeNumber;

    /// <summary>The kind being dragged; <see cref="BuildingsType.Empty"/> when no drag is on.</summary>
    public BuildingsType ActiveType => _activeType;

    /// <summary>The placement point the dragged model last snapped to, in this drag or an earlier one.</summary>
    public int LastClosestPoint => _lastClosestPoint;

    /// <summary>The placement point a release now would build on, or -1 when a release now would be refused.</summary>
    public int DropTarget => CanPlace() ? _lastClosestPoint : -1;

    /// <summary>Whether the model is held over a marker a building already stands on.</summary>
    public bool IsOverTakenMarker => _isDragging && _overTaken;

    /// <summary>Why a release now would be refused, or <see cref="PlacementRefusal.None"/> when it would build.</summary>
    public PlacementRefusal Refusal()
    {
        if (!_isDragging) return PlacementRefusal.None;
        var model = Placement.SceneBuilding(_activeType);
        // The board's middle line runs along z = 0: past it is the enemy's half.
        if (!model.RequireComponent<Building>().FreeToBuild()) return model.Transform.Position.Z > 0f ? PlacementRefusal.EnemyHalf : PlacementRefusal.RestrictedGround;
        if (_standsOnSnap && !Placement.IsPointUsed(_lastClosestPoint)) return PlacementRefusal.None;
        return _overTaken ? PlacementRefusal.MarkerTaken : PlacementRefusal.NotOnMarker;
    }

    /// <summary>Starts dragging slot <paramref name="slot"/>'s building from where the pointer is now.</summary>
    public void Begin(int slot) => Begin(slot, pickedUp: false);

    private void Begin(int slot, bool pickedUp)
    {
        // Switched off once the level has ended: a press on the leaving panel builds nothing.
        if (!Enabled) return;
        // A drag still held here was let go earlier in this frame, before this press: that release
        // comes first, where the last frame left the model (the pointer has since moved to the button).
        var pointer = Engine.Input.Pointer;
        var frame = Engine.Time.Frame;
        var letGo = _releasePending || (pointer.WasReleased && _pressFrame != frame);
        // A building picked up and not dropped goes back before another one comes.
        if (_isDragging && _pickedUp) Cancel();
        else if (_isDragging && letGo) Release();
        _pressFrame = frame;
        _releasePending = false;
        // An unused slot has no model to show.
        if (Placement.SlotStart(slot) is not { } start) return;
        _startPointer = pointer.Position;
        _activeNumber = slot;
        _activeType = Placement.SlotType(slot);
        _standsOnSnap = false;
        _isDragging = true;
        _pickedUp = pickedUp;
        _leftPanel = false;
        var model = Placement.SceneBuilding(_activeType);
        model.Transform.Position = start;
        model.SetActive(true);
        Started?.Invoke(slot);
        // A key's pick-up shows the model under the pointer at once, wherever the pointer is.
        if (pickedUp && FollowsPointer) MoveWithPointer();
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
        var input = Engine.Input;
        if (_isDragging && input.WasPressed(InputKeys.Escape | InputKeys.SecondaryButton))
        {
            _keyTakenFrame = Engine.Time.Frame;
            Cancel();
            return;
        }

        if (PickUpByKey(input) || !_isDragging) return;

        if (!FollowsPointer)
        {
            UpdateRelative();
            return;
        }

        MoveWithPointer();
        var pointer = input.Pointer;
        var frame = Engine.Time.Frame;
        if (_pickedUp)
        {
            // The click that picked it up is not the click that drops it; a press on a button went to the button.
            if (!pointer.WasPressed || _pressFrame == frame || Engine.Buttons.PressConsumed) return;
            if (OnBoard(pointer.Position)) Release();
            else Cancel();
            return;
        }

        if (!pointer.WasReleased) return;
        // Let go on the button it was pressed on (a click, however quick): the building is picked up.
        if (OnStartButton(pointer.Position))
        {
            _pickedUp = true;
            MoveWithPointer();
            return;
        }

        if (OverPanel(pointer.Position)) Cancel();
        else Release();
    }

    private void UpdateRelative()
    {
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

    private bool PickUpByKey(InputState input)
    {
        var buttons = Settings.Buttons;
        for (var slot = 0; slot < SlotKeys.Length && slot < buttons.Count; slot++)
        {
            if (!input.WasPressed(SlotKeys[slot])) continue;
            // A cooling or unused slot's key does nothing, as a press on its button builds nothing.
            if (buttons[slot].GetComponent<UiButton>() is not { IsLive: true } || (_isDragging && _activeNumber == slot)) return false;
            if (_isDragging) Cancel();
            Begin(slot, pickedUp: true);
            return true;
        }

        return false;
    }

    // Before the release test, so a release acts on the position of its own frame.
    private void MoveWithPointer()
    {
        var input = Engine.Input;
        var pointer = input.Pointer.Position;
        if (FollowsPointer)
        {
            if (!_leftPanel && !_pickedUp && OverPanel(pointer)) return;
            _leftPanel = true;
            if (!ScreenProjection.OntoPlane(Engine.Cameras, new Vector2(pointer.X, pointer.Y), input.ScreenWidth, input.ScreenHeight, Settings.Board.SurfaceY, out var ground)) return;
            var start = Placement.SlotStart(_activeNumber)!.Value;
            MoveBy(new Vector2(ground.X - start.X, ground.Z - start.Z));
            return;
        }

        var unit = input.ScreenHeight * DragUnitShare;
        var across = (pointer.X - _startPointer.X) / unit;
        var up = (_startPointer.Y - pointer.Y) / unit;
        // Seen from the side (a wide window) the board runs across the screen and up the screen is away, towards -x.
        var right = Vector3.Transform(Vector3.UnitX, Engine.Cameras.Rotation);
        if (MathF.Abs(right.Z) > MathF.Abs(right.X)) MoveBy(new Vector2(-up, across));
        // The screen's y runs down and the board's z runs away from the player: up the screen is up the board.
        else MoveBy(new Vector2(across, up));
    }

    // A click over the building panel is a click on the screen, not on the board under it.
    private bool OverPanel(Vector3 pointer) =>
        Settings.Panel.Contains(new Vector2(pointer.X, pointer.Y), Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    private bool OnStartButton(Vector3 pointer) =>
        _activeNumber >= 0 && _activeNumber < Settings.Buttons.Count && Settings.Buttons[_activeNumber].GetComponent<UiRect>() is { } rect
        && rect.Contains(new Vector2(pointer.X, pointer.Y), Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    private bool OnBoard(Vector3 pointer)
    {
        if (OverPanel(pointer)) return false;
        var input = Engine.Input;
        if (!ScreenProjection.OntoPlane(Engine.Cameras, new Vector2(pointer.X, pointer.Y), input.ScreenWidth, input.ScreenHeight, Settings.Board.SurfaceY, out var ground)) return false;
        var board = Settings.Board;
        return ground.X >= board.MinX && ground.X <= board.MaxX && ground.Z >= board.MinZ && ground.Z <= board.MaxZ;
    }

    // The nearest free placement point strictly within the snap distance, or the position itself.
    // Whether it is held over a marker a building stands on is noted, so the player is told why
    // the model went to the free one beside it, or why a drop there builds nothing.
    private Vector3 Snap(Vector3 pos)
    {
        var points = Placement.SpawnPoints;
        var best = -1;
        var bestDistance = 0f;
        _overTaken = false;
        for (var i = 0; i < points.Count; i++)
        {
            if (Placement.IsPointUsed(i))
            {
                var dx = points[i].Position.X - pos.X;
                var dz = points[i].Position.Z - pos.Z;
                if (dx * dx + dz * dz < OverMarkerSquared) _overTaken = true;
                continue;
            }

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
        _pickedUp = false;
        _activeNumber = -1;
        _activeType = BuildingsType.Empty;
        _standsOnSnap = false;
        _overTaken = false;
        _isDragging = false;
    }
}
