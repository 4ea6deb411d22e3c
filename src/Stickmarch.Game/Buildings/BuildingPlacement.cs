using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// The player's side of the board: the placement points, which of them hold a building, and the
/// one drag in progress, from the press on a button to the release that builds or gives it back.
/// </summary>
public sealed class BuildingPlacement : Behaviour<BuildingPlacementSettings>, IPlacementGrid
{
    private readonly List<SceneObject> _buildingList = new(5);
    private Vector3?[] _buildingsStartPos = [];
    private readonly Dictionary<BuildingsType, Vector3> _buildingPrefabsStartPos = [];
    private bool[] _spawnPointsUsing = [];
    private Vector3 _dragStartPointer;

    // The frame whose press started the drag: that press's release may come in the same frame.
    private long _dragPressFrame = -1;

    // A tap's release waits a frame, so the model's overlaps at the slot start are known when it is judged.
    private bool _releasePending;
    private int _activeNumber;
    private BuildingsType _activeType;
    private int _lastClosestPoint;
    private bool _standsOnSnap;

    // Both indices are 0 before the first drag, so they alone cannot tell whether a drag is on.
    private bool _isDragging;

    /// <summary>The placement of the level in play, for tests and tools; the level's own behaviours ask their level context.</summary>
    public static BuildingPlacement? Instance => _instance is { Exists: true } ? _instance : null;

    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static BuildingPlacement? _instance;

    /// <summary>Per building slot, where its scene model starts; null for an unused slot.</summary>
    public IReadOnlyList<Vector3?> BuildingsStartPositions => _buildingsStartPos;

    /// <summary>Per kind, where its drag model rests between drags.</summary>
    public IReadOnlyDictionary<BuildingsType, Vector3> BuildingPrefabsStartPositions => _buildingPrefabsStartPos;

    public IReadOnlyList<SceneObject> BuildingList => _buildingList;

    public IReadOnlyList<Transform> SpawnPoints => Settings.SpawnPoints;

    /// <summary>The player's building templates, one per kind.</summary>
    public IReadOnlyDictionary<BuildingsType, Template> BuildingPrefabs => Settings.BuildingPrefabs;

    /// <summary>The drag models, one per kind.</summary>
    public IReadOnlyDictionary<BuildingsType, SceneObject> SceneBuildings => Settings.SceneBuildings;

    /// <summary>Whether a player building stands on the placement point.</summary>
    public bool IsPointUsed(int point) => point >= 0 && point < _spawnPointsUsing.Length && _spawnPointsUsing[point];

    public BuildingsType SlotType(int slot) => slot >= 0 && slot < Settings.Slots.Count ? Settings.Slots[slot] : BuildingsType.Empty;

    /// <summary>The building slot being dragged; -1 once a drag has ended.</summary>
    public int ActiveNumber => _activeNumber;

    /// <summary>The placement point the dragged model last snapped to, in this drag or an earlier one.</summary>
    public int LastClosestPoint => _lastClosestPoint;

    public bool IsDragging => _isDragging;

    /// <summary>The kind being dragged; <see cref="BuildingsType.Empty"/> when no drag is on.</summary>
    public BuildingsType ActiveType => _activeType;

    /// <summary>The placement point a release now would build on, or -1 when a release now would be refused.</summary>
    public int DropTarget => CheckIfBuildingCanBePlaced() ? _lastClosestPoint : -1;

    /// <summary>Why a release now would be refused, or <see cref="PlacementRefusal.None"/> when it would build.</summary>
    public PlacementRefusal Refusal()
    {
        if (!_isDragging) return PlacementRefusal.None;
        var model = SceneBuilding(_activeType);
        // The board's middle line runs along z = 0: past it is the enemy's half.
        if (!model.RequireComponent<Building>().FreeToBuild()) return model.Transform.Position.Z > 0f ? PlacementRefusal.EnemyHalf : PlacementRefusal.RestrictedGround;
        return _standsOnSnap && !_spawnPointsUsing[_lastClosestPoint] ? PlacementRefusal.None : PlacementRefusal.NotOnMarker;
    }

    /// <summary>Where the pointer was when the drag began, in screen pixels.</summary>
    public Vector3 DragStartPointer => _dragStartPointer;

    /// <summary>The frame of the press that began the drag.</summary>
    public long DragPressFrame => _dragPressFrame;

    /// <summary>The drag's press was let go in the frame it began: the release is judged in the next frame.</summary>
    public bool ReleasePending => _releasePending;

    public void HoldReleaseForNextFrame() => _releasePending = _isDragging;

    /// <summary>The drag model of <paramref name="type"/>.</summary>
    public SceneObject SceneBuilding(BuildingsType type) => Settings.SceneBuildings[type];

    /// <summary>Starts a drag pressed at <paramref name="pointer"/> in <paramref name="pressFrame"/>: shows slot <paramref name="n"/>'s model at the slot start position.</summary>
    public void CreateBuildingPrefab(int n, Vector3 pointer = default, long pressFrame = -1)
    {
        _dragPressFrame = pressFrame;
        _releasePending = false;
        // An unused slot has no model to show.
        if (n < 0 || n >= _buildingsStartPos.Length || _buildingsStartPos[n] is not { } start) return;
        _dragStartPointer = pointer;
        _activeNumber = n;
        _activeType = SlotType(n);
        _standsOnSnap = false;
        _isDragging = true;
        var model = SceneBuilding(_activeType);
        model.Transform.Position = start;
        model.SetActive(true);
    }

    /// <summary>Puts the dragged model at the slot start moved by the drag (x along world x, y along world z), snapped.</summary>
    public void MoveBuilding(Vector3 delta)
    {
        if (!_isDragging) return;
        var pos = _buildingsStartPos[_activeNumber]!.Value + new Vector3(delta.X, 0f, delta.Y);
        SceneBuilding(_activeType).Transform.Position = RecalculatePosition(pos);
    }

    /// <summary>The nearest free placement point strictly within squared distance 5 of <paramref name="pos"/>, or <paramref name="pos"/> itself.</summary>
    public Vector3 RecalculatePosition(Vector3 pos)
    {
        var points = Settings.SpawnPoints;
        var best = -1;
        var bestDistance = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            if (_spawnPointsUsing[i]) continue;
            var distance = Vector3.DistanceSquared(points[i].Position, pos);
            if (best == -1 || distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        if (best >= 0 && bestDistance < 5f)
        {
            _lastClosestPoint = best;
            _standsOnSnap = true;
            return points[best].Position;
        }

        _standsOnSnap = false;
        return pos;
    }

    /// <summary>
    /// Whether a release now may place: the model overlaps nothing restricted, and it stands on a
    /// free point it snapped to in this drag. Without the second half a release off every point
    /// would occupy the point of some earlier snap, which may already hold another building.
    /// </summary>
    public bool CheckIfBuildingCanBePlaced()
    {
        if (!_isDragging) return false;
        var free = SceneBuilding(_activeType).RequireComponent<Building>().FreeToBuild();
        return free && _standsOnSnap && !_spawnPointsUsing[_lastClosestPoint];
    }

    /// <summary>Places the dragged building where its model stands, on the point it snapped to; returns the drag's slot.</summary>
    public int SpawnActiveBuilding()
    {
        var model = SceneBuilding(_activeType);
        var clone = PlaceBuilding(_activeType, _lastClosestPoint, model.Transform.Position);
        var transform = clone.Transform;
        var s = transform.LocalScale;
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0f, transform, 0.85f * s, 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0.2f, transform, 1.1f * s, 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0.4f, transform, 0.95f * s, 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0.6f, transform, s, 0.1f));
        var slot = _activeNumber;
        DeleteBuildingPrefab();
        return slot;
    }

    /// <summary>Ends the drag: the model forgets its overlaps and goes back to its rest position, still active.</summary>
    public void DeleteBuildingPrefab()
    {
        _releasePending = false;
        if (!_isDragging) return;
        var model = SceneBuilding(_activeType);
        model.RequireComponent<Building>().ClearRestrictedList();
        model.Transform.Position = _buildingPrefabsStartPos[_activeType];
        _activeNumber = -1;
        _activeType = BuildingsType.Empty;
        _standsOnSnap = false;
        _isDragging = false;
    }

    /// <summary>
    /// Clones the player's building of <paramref name="type"/> onto placement point <paramref name="pointNum"/>,
    /// occupies the point and starts the building.
    /// </summary>
    public SceneObject PlaceBuilding(BuildingsType type, int pointNum, Vector3 position)
    {
        var clone = Engine.Instantiate(Settings.BuildingPrefabs[type]);
        _spawnPointsUsing[pointNum] = true;
        Marker(pointNum)?.SetActive(false);
        // Two hundred of these in an hour of play: for --verbose only.
        if (Engine.Log.Verbose) Engine.Log.Debug("Точка " + pointNum.ToString(CultureInfo.InvariantCulture) + " теперь занята");
        clone.Transform.Position = position;
        var building = clone.RequireComponent<Building>();
        building.PaintToColor();
        building.SetAndEnableHealth(pointNum);
        _buildingList.Add(clone);
        return clone;
    }

    /// <summary>Frees a placement point and shows its marker again.</summary>
    public void ClearPlacePoint(int pointNum)
    {
        if (pointNum < 0 || pointNum >= _spawnPointsUsing.Length) return;
        _spawnPointsUsing[pointNum] = false;
        Marker(pointNum)?.SetActive(true);
    }

    /// <summary>At the level's end: every player building stops and goes, and so do the placement points.</summary>
    public void StopAll()
    {
        for (var i = 0; i < _buildingList.Count; i++)
        {
            var building = _buildingList[i];
            if (!building.ActiveSelf) continue;
            building.GetComponent<Building>()?.TryToStopSpawningEnemies();
            building.SetActive(false);
        }

        for (var i = 0; i < Settings.SpawnPoints.Count; i++) Settings.SpawnPoints[i].SceneObject.SetActive(false);
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        var models = Settings.SceneBuildings;
        _buildingsStartPos = new Vector3?[Settings.Slots.Count];
        _spawnPointsUsing = new bool[Settings.SpawnPoints.Count];
        foreach (var (type, model) in models) _buildingPrefabsStartPos[type] = model.Transform.Position;
        for (var slot = 0; slot < _buildingsStartPos.Length; slot++)
        {
            var type = SlotType(slot);
            if (type == BuildingsType.Empty || slot >= Settings.SceneBuildingPoints.Count) continue;
            var point = Settings.SceneBuildingPoints[slot].Position;
            var model = SceneBuilding(type).Transform.Position;
            _buildingsStartPos[slot] = new Vector3(point.X, model.Y, point.Z);
        }
    }

    private SceneObject? Marker(int pointNum)
    {
        var point = Settings.SpawnPoints[pointNum];
        return point.ChildCount > 0 ? point.GetChild(0).SceneObject : null;
    }
}
