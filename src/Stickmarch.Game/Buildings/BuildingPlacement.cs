using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// The player's side of the board: the placement points, which of them hold a building, the
/// slots' drag models and where each one shows up; the drag itself is <see cref="PlacementDrag"/>'s.
/// </summary>
public sealed class BuildingPlacement : Behaviour<BuildingPlacementSettings>, IPlacementGrid
{
    private readonly List<SceneObject> _buildingList = new(5);
    private Vector3?[] _buildingsStartPos = [];
    private readonly Dictionary<BuildingsType, Vector3> _buildingPrefabsStartPos = [];
    private bool[] _spawnPointsUsing = [];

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

    /// <summary>Where slot <paramref name="slot"/>'s model shows when its drag begins; null for an unused slot.</summary>
    public Vector3? SlotStart(int slot) => slot >= 0 && slot < _buildingsStartPos.Length ? _buildingsStartPos[slot] : null;

    /// <summary>Where the drag model of <paramref name="type"/> waits between drags.</summary>
    public Vector3 RestPosition(BuildingsType type) => _buildingPrefabsStartPos[type];

    /// <summary>The drag model of <paramref name="type"/>.</summary>
    public SceneObject SceneBuilding(BuildingsType type) => Settings.SceneBuildings[type];

    /// <summary>Builds a dropped building where its model stands, on the point it snapped to, with a little bounce.</summary>
    public SceneObject PlaceDropped(BuildingsType type, int pointNum, Vector3 position)
    {
        var clone = PlaceBuilding(type, pointNum, position);
        var transform = clone.Transform;
        var s = transform.LocalScale;
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0f, transform, 0.85f * s, 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0.2f, transform, 1.1f * s, 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0.4f, transform, 0.95f * s, 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(0.6f, transform, s, 0.1f));
        return clone;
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

    /// <summary>At the level's end: every player building stops and goes, and so do the placement points and the drag models.</summary>
    public void StopAll()
    {
        // The drag models wait off the board behind the player's castle, where the result camera looks.
        foreach (var (_, model) in Settings.SceneBuildings) model.SetActive(false);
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
