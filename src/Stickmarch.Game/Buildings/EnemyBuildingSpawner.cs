using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// The enemy's builder: places enemy buildings on free enemy points at a fixed cadence while the
/// level is in play. Its buildings come from the pool, filled at level load with as many of each
/// kind as there are points, so a battle builds nothing.
/// </summary>
public sealed class EnemyBuildingSpawner : Behaviour<EnemyBuilderSettings>, IEnemyBuilder
{
    /// <summary>At level 100 and above the scaled delay would reach zero or below; the enemy must never build every frame.</summary>
    public const float MinimumSpawnDelay = 0.5f;

    private readonly List<SceneObject> _activeBuildingList = new(16);
    private readonly Queue<GatesExpiry> _gatesExpiries = new(16);
    private bool[] _spawnPointsUsing = [];
    private float _spawnDelay;
    private float _lifetime;
    private int _freePoints;

    /// <summary>The enemy's builder of the level in play, for tests and tools; the level's own behaviours ask their <see cref="LevelContext"/>.</summary>
    public static EnemyBuildingSpawner? Instance => _instance is { Exists: true } ? _instance : null;

    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static EnemyBuildingSpawner? _instance;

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
        if (_activeBuildingList.Remove(building)) Engine.Pool.Return(building);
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

    protected override void Awake()
    {
        _instance = this;
        var templates = Settings.BuildsPrefabs;
        for (var i = 0; i < templates.Count; i++) Engine.Pool.Fill(templates[i], Settings.SpawnPoints.Count);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        _spawnPointsUsing = new bool[Settings.SpawnPoints.Count];
        _freePoints = _spawnPointsUsing.Length;
        _activeBuildingList.Clear();
        _spawnDelay = Settings.SpawnDelay;
        _lifetime = Settings.Lifetime;
        if (Settings.Level.Run.Progress is { } manager)
        {
            _lifetime = ScaledLifetime(_lifetime, manager.Level);
            _spawnDelay = ScaledDelay(_spawnDelay, manager.Level);
        }

        CallLater(nameof(SpawnBuilding), _spawnDelay);
        StartRoutine(new Routine(_ => RemoveExpiredGates()));
    }

    private void SpawnBuilding()
    {
        SceneObject? made = null;
        // With every point taken the drawing below would never end; such an attempt makes nothing.
        if (Settings.Level.Controller.IsGame && _freePoints > 0 && Settings.BuildsPrefabs.Count > 0)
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
        var clone = Engine.Pool.Take(templates[Engine.Random.Range(0, templates.Count)]);
        clone.Transform.Position = points[point].Position;
        var building = clone.RequireComponent<Building>();
        building.ResetForReuse();
        building.TryToEnableEnemySpawner();
        _spawnPointsUsing[point] = true;
        _freePoints--;
        _activeBuildingList.Add(clone);
        if (building.Kind.ExpiresOnEnemySide) _gatesExpiries.Enqueue(new GatesExpiry(building, point, building.Uses, Engine.Time.Now + _lifetime, Engine.Time.Frame + 1));
        else building.SetEnemyPointNum(point);
        return clone;
    }

    // One routine for every gates' lifetime, in the routines' stage as a routine per gates had it:
    // an attempt due in the same frame still finds the point taken. All gates live equally long,
    // so they expire in the order they were built.
    private IEnumerator<Wait> RemoveExpiredGates()
    {
        while (true)
        {
            var time = Engine.Time;
            while (_gatesExpiries.TryPeek(out var expiry) && time.Frame >= expiry.EarliestFrame && time.Now + RoutineRunner.TimeTolerance >= expiry.Due)
            {
                _gatesExpiries.Dequeue();

                // A gates taken back by the pool since is another building now.
                if (expiry.Gates.Uses == expiry.Use) FreePoint(expiry.Gates.SceneObject, expiry.Point);
            }

            yield return Wait.NextFrame;
        }
    }

    private readonly record struct GatesExpiry(Building Gates, int Point, int Use, double Due, long EarliestFrame);
}
