using System.Numerics;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// What a person sees of a running level, read fresh each frame: the stickmen of each side, the
/// free placement markers on the screen, the building buttons and the model being dragged. A
/// scripted player decides from this alone and acts only through the pointer.
/// </summary>
public sealed class PlayerView
{
    private readonly GameEngine _engine;
    private readonly ViewCamera _camera = new();
    private readonly List<Vector3> _own = new(128);
    private readonly List<Vector3> _enemies = new(128);
    private readonly List<Vector3> _freePoints = new(16);
    private readonly List<BuildingButtonView> _buttons = new(3);
    private readonly List<(BuildingAbilities Does, Vector3 Position)> _ownBuildings = new(16);
    // As many as a level may have slots.
    private readonly UiButton?[] _slotButtons = new UiButton?[4];
    private GameController? _gapMeasuredFor;
    private BuildingPlacement? _placement;

    public PlayerView(GameEngine engine) => _engine = engine;

    /// <summary>A level scene is on show; false between scenes.</summary>
    public bool HasLevel { get; private set; }

    /// <summary>The level has started and not ended.</summary>
    public bool IsPlaying { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>World positions of the player's living stickmen.</summary>
    public IReadOnlyList<Vector3> OwnStickmen => _own;

    public IReadOnlyList<Vector3> EnemyStickmen => _enemies;

    /// <summary>World positions of the placement markers shown on the screen: the free points.</summary>
    public IReadOnlyList<Vector3> FreePoints => _freePoints;

    public IReadOnlyList<BuildingButtonView> Buttons => _buttons;

    /// <summary>The shortest distance between two placement markers of the level, as the grid shows it before anything is built.</summary>
    public float MarkerGap { get; private set; }

    /// <summary>The player's buildings standing on the board, by what they do.</summary>
    public IReadOnlyList<(BuildingAbilities Does, Vector3 Position)> OwnBuildings => _ownBuildings;

    /// <summary>The level's drag puts the model under the pointer (a mouse's way); false for the relative, touch way.</summary>
    public bool DragFollowsPointer { get; private set; } = true;

    /// <summary>Where a world point shows on the screen now, in pixels.</summary>
    public bool TryScreenPoint(Vector3 world, out Vector2 screen) => _camera.TryProject(world, out screen, out _);

    /// <summary>The shortest distance on the screen, in pixels, between two of the level's markers as they show now.</summary>
    public float ScreenMarkerGap()
    {
        if (_placement is not { } placement) return 0f;
        var points = placement.SpawnPoints;
        var shortest = float.PositiveInfinity;
        for (var i = 0; i < points.Count; i++)
        {
            if (!_camera.TryProject(points[i].Position, out var a, out _)) continue;
            for (var j = i + 1; j < points.Count; j++)
            {
                if (_camera.TryProject(points[j].Position, out var b, out _)) shortest = MathF.Min(shortest, Vector2.Distance(a, b));
            }
        }

        return float.IsPositiveInfinity(shortest) ? 0f : shortest;
    }

    /// <summary>Where the model of a kind stands on the board now (while dragged, under the drag).</summary>
    public Vector3 ModelPosition(BuildingsType kind)
    {
        var models = BuildingPlacement.Instance?.SceneBuildings;
        return models is not null && models.TryGetValue(kind, out var model) ? model.Transform.Position : Vector3.Zero;
    }

    /// <summary>Where a slot's model shows up when its button is pressed; the same on every press of a level.</summary>
    public Vector3? SlotStart(int slot)
    {
        var starts = BuildingPlacement.Instance?.BuildingsStartPositions;
        return starts is not null && slot >= 0 && slot < starts.Count ? starts[slot] : null;
    }

    public void Refresh()
    {
        _own.Clear();
        _enemies.Clear();
        _freePoints.Clear();
        _buttons.Clear();
        _ownBuildings.Clear();
        ScreenWidth = _engine.Input.ScreenWidth;
        ScreenHeight = _engine.Input.ScreenHeight;
        var controller = GameController.Instance;
        var placement = BuildingPlacement.Instance;
        HasLevel = controller is { Exists: true } && placement is not null;
        IsPlaying = HasLevel && controller!.IsGame;
        if (!HasLevel) return;

        if (!ReferenceEquals(_gapMeasuredFor, controller))
        {
            _gapMeasuredFor = controller;
            MarkerGap = ShortestGap(placement!.SpawnPoints);
            var drag = ResultPanels.Instance is { } results ? results.SceneObject.GetComponent<PlacementDrag>() : null;
            DragFollowsPointer = drag?.FollowsPointer ?? true;
        }

        _placement = placement;

        Positions(controller!.PlayerCastle, _own);
        Positions(controller.EnemyCastle, _enemies);
        _camera.Update(_engine, ScreenWidth, ScreenHeight);
        var points = placement!.SpawnPoints;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point.ChildCount == 0 || !point.GetChild(0).SceneObject.ActiveInHierarchy) continue;
            if (!OnScreen(point.Position)) continue;
            _freePoints.Add(point.Position);
        }

        var buildings = placement.BuildingList;
        for (var i = 0; i < buildings.Count; i++)
        {
            if (!buildings[i].ActiveSelf || buildings[i].GetComponent<Building>() is not { } building) continue;
            _ownBuildings.Add((building.Does, buildings[i].Transform.Position));
        }

        ReadButtons(placement);
    }

    private static float ShortestGap(IReadOnlyList<Transform> points)
    {
        var shortest = float.PositiveInfinity;
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++) shortest = MathF.Min(shortest, Vector3.Distance(points[i].Position, points[j].Position));
        }

        return float.IsPositiveInfinity(shortest) ? 0f : shortest;
    }

    private static void Positions(ICastle castle, List<Vector3> into)
    {
        var army = castle.ActiveStickmans;
        for (var i = 0; i < army.Count; i++) into.Add(army[i].Transform.Position);
    }

    private bool OnScreen(Vector3 world) =>
        _camera.TryProject(world, out var screen, out _) && screen.X >= 0f && screen.X <= ScreenWidth && screen.Y >= 0f && screen.Y <= ScreenHeight;

    private void ReadButtons(BuildingPlacement placement)
    {
        // The building panel's buttons are the ones named after their slot.
        // A slot past the level's last reads as Empty.
        for (var slot = 0; slot < _slotButtons.Length; slot++)
        {
            var kind = placement.SlotType(slot);
            if (kind == BuildingsType.Empty) continue;
            var button = FindSlotButton(slot);
            if (button is null) continue;
            var rect = button.SceneObject.GetComponent<UiRect>();
            if (rect is null) continue;
            var centre = rect.Resolve(ScreenWidth, ScreenHeight).Centre;
            if (centre.X < 0f || centre.X > ScreenWidth || centre.Y < 0f || centre.Y > ScreenHeight) continue;
            var does = placement.SceneBuildings.TryGetValue(kind, out var model) && model.GetComponent<Building>() is { } shown ? shown.Does : BuildingAbilities.None;
            _buttons.Add(new BuildingButtonView(slot, kind, does, centre, button.IsLive));
        }
    }

    private UiButton? FindSlotButton(int slot)
    {
        // Found once per scene: the panel keeps its buttons for the whole level.
        var cached = _slotButtons[slot];
        if (cached is { Exists: true }) return cached;
        _slotButtons[slot] = null;
        var name = BuildingButtonNames.ForSlot(slot);
        var objects = _engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!string.Equals(objects[i].Name, name, StringComparison.Ordinal)) continue;
            if (objects[i].GetComponent<UiButton>() is { } button)
            {
                _slotButtons[slot] = button;
                return button;
            }
        }

        return null;
    }
}
