using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>The enemy's builder: places enemy buildings on free enemy points at a fixed cadence while the level is in play.</summary>
public sealed class EnemyBuildingSpawner : Behaviour<EnemyBuilderSettings>
{
    /// <summary>At level 100 and above the scaled delay would reach zero or below; the enemy must never build every frame.</summary>
    public const float MinimumSpawnDelay = 0.5f;

    private readonly List<SceneObject> _activeBuildingList = new(16);
    private bool[] _spawnPointsUsing = [];
    private float _spawnDelay;
    private float _lifetime;
    private int _freePoints;

    public static EnemyBuildingSpawner? Instance { get; private set; }

    /// <summary>Seconds between two attempts, after the level scaling.</summary>
    public float SpawnDelay => _spawnDelay;

    /// <summary>Seconds enemy gates stand, after the level scaling.</summary>
    public float Lifetime => _lifetime;

    public IReadOnlyList<SceneObject> ActiveBuildings => _activeBuildingList;

    public bool IsPointUsed(int point) => point >= 0 && point < _spawnPointsUsing.Length && _spawnPointsUsing[point];

    /// <summary>Raised after each attempt with the building it made, or null; lets tests see the cadence.</summary>
    internal event Action<SceneObject?>? Attempted;

    /// <summary>The level scaling of the attempt delay, bounded below.</summary>
    public static float ScaledDelay(float delay, int level) => MathF.Max(MinimumSpawnDelay, delay * (level / -100f + 1f));

    public static float ScaledLifetime(float lifetime, int level) => lifetime * (level / 20f + 1f);

    public void FreePoint(SceneObject building, int pointNum)
    {
        building.GetComponent<Building>()?.TryToStopSpawningEnemies();
        building.SetActive(false);
        _activeBuildingList.Remove(building);
        if (pointNum >= 0 && pointNum < _spawnPointsUsing.Length && _spawnPointsUsing[pointNum])
        {
            _spawnPointsUsing[pointNum] = false;
            _freePoints++;
        }
    }

    /// <summary>Stops, disables and hides every enemy building still active; the list and the points stay as they are.</summary>
    public void DestroyAllBuildings()
    {
        for (var i = 0; i < _activeBuildingList.Count; i++)
        {
            var building = _activeBuildingList[i];
            if (!building.ActiveSelf) continue;
            if (building.GetComponent<Building>() is { } behaviour)
            {
                behaviour.TryToStopSpawningEnemies();
                behaviour.Enabled = false;
            }

            building.SetActive(false);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _spawnPointsUsing = new bool[Settings.SpawnPoints.Count];
        _freePoints = _spawnPointsUsing.Length;
        _activeBuildingList.Clear();
        _spawnDelay = Settings.SpawnDelay;
        _lifetime = Settings.Lifetime;
        if (GlobalGameManager.Instance is { } manager)
        {
            _lifetime = ScaledLifetime(_lifetime, manager.Level);
            _spawnDelay = ScaledDelay(_spawnDelay, manager.Level);
        }

        CallLater(nameof(SpawnBuilding), _spawnDelay);
    }

    private void SpawnBuilding()
    {
        SceneObject? made = null;
        // With every point taken the drawing below would never end; such an attempt makes nothing.
        if (GameController.Instance is { IsGame: true } && _freePoints > 0 && Settings.BuildsPrefabs.Count > 0)
            made = Build();
        Attempted?.Invoke(made);
        CallLater(nameof(SpawnBuilding), _spawnDelay);
    }

    private SceneObject Build()
    {
        var points = Settings.SpawnPoints;
        var point = Engine.Random.Range(0, points.Count);
        while (_spawnPointsUsing[point]) point = Engine.Random.Range(0, points.Count);
        var templates = Settings.BuildsPrefabs;
        var clone = Engine.Instantiate(templates[Engine.Random.Range(0, templates.Count)]);
        clone.Transform.Position = points[point].Position;
        var building = clone.RequireComponent<Building>();
        building.TryToEnableEnemySpawner();
        _spawnPointsUsing[point] = true;
        _freePoints--;
        _activeBuildingList.Add(clone);
        if (building.Type == BuildingsType.Gates) StartRoutine(DestroyBuilding(clone, _lifetime, point));
        else building.SetEnemyPointNum(point);
        return clone;
    }

    private Routine DestroyBuilding(SceneObject building, float delay, int pointNum) => new(_ => RemoveAfter(building, delay, pointNum));

    private IEnumerator<Wait> RemoveAfter(SceneObject building, float delay, int pointNum)
    {
        yield return Wait.ForSeconds(delay);
        FreePoint(building, pointNum);
    }
}
