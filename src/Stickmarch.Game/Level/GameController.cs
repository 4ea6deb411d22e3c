using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Publisher;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Level;

/// <summary>
/// Runs one level: starts it at the first placement, ends it once when a castle falls, and routes
/// the stickman requests of buildings to the castle of the right side.
/// </summary>
public sealed class GameController : Behaviour
{
    private BuildingsType _building1;
    private BuildingsType _building2;
    private BuildingsType _building3;
    private SceneObject[] _sceneBuildingsArray = [];
    private Transform[] _sceneBuildingPoints = [];
    private Template[] _buildingsPrefabsArray = [];
    private Transform[] _spawnPoints = [];
    private readonly List<SceneObject> _buildingList = new(5);
    private Vector3?[] _buildingsStartPos = [];
    private Vector3[] _buildingPrefabsStartPos = [];
    private bool[] _spawnPointsUsing = [];

    public Castle PlayerCastle { get; set; } = null!;

    public Castle EnemyCastle { get; set; } = null!;

    public bool IsGame { get; set; }

    public static GameController? Instance { get; private set; }

    /// <summary>Per building slot, where its scene model starts; null for an unused slot.</summary>
    public IReadOnlyList<Vector3?> BuildingsStartPositions => _buildingsStartPos;

    public IReadOnlyList<Vector3> BuildingPrefabsStartPositions => _buildingPrefabsStartPos;

    public IReadOnlyList<SceneObject> BuildingList => _buildingList;

    public IReadOnlyList<Transform> SpawnPoints => _spawnPoints;

    public IReadOnlyList<Template> BuildingPrefabs => _buildingsPrefabsArray;

    /// <summary>Whether a player building stands on the placement point.</summary>
    public bool IsPointUsed(int point) => point >= 0 && point < _spawnPointsUsing.Length && _spawnPointsUsing[point];

    internal void Configure(
        Castle playerCastle,
        Castle enemyCastle,
        BuildingsType[] slots,
        SceneObject[] sceneBuildings,
        Transform[] sceneBuildingPoints,
        Template[] buildingPrefabs,
        Transform[] spawnPoints)
    {
        PlayerCastle = playerCastle;
        EnemyCastle = enemyCastle;
        _building1 = slots.Length > 0 ? slots[0] : BuildingsType.Empty;
        _building2 = slots.Length > 1 ? slots[1] : BuildingsType.Empty;
        _building3 = slots.Length > 2 ? slots[2] : BuildingsType.Empty;
        _sceneBuildingsArray = sceneBuildings;
        _sceneBuildingPoints = sceneBuildingPoints;
        _buildingsPrefabsArray = buildingPrefabs;
        _spawnPoints = spawnPoints;
    }

    public BuildingsType SlotType(int slot) => slot switch
    {
        0 => _building1,
        1 => _building2,
        2 => _building3,
        _ => BuildingsType.Empty,
    };

    public void StartGame()
    {
        IsGame = true;
        var manager = GlobalGameManager.Instance;
        if (manager is not null)
        {
            var level = manager.Level.ToString(CultureInfo.InvariantCulture);
            manager.Analytics?.ProgressionEvent("start", level);
            PublisherIntegration.Instance?.LevelStart(level);
        }

        PlayerCastle.StartGame();
        EnemyCastle.StartGame();
    }

    public void TryToWin() => EndLevel(win: true);

    public void TryToLose() => EndLevel(win: false);

    public void SpawnStickmanInGates(bool enemy, Vector3 gatePos) => (enemy ? EnemyCastle : PlayerCastle).SpawnStickmanOnGates(gatePos);

    public void SpawnStickmanInSpawner(bool enemy, Vector3 spawnPos) => (enemy ? EnemyCastle : PlayerCastle).SpawnStickmanInSpawner(spawnPos);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _buildingsStartPos = new Vector3?[_sceneBuildingsArray.Length];
        _buildingPrefabsStartPos = new Vector3[_sceneBuildingsArray.Length];
        _spawnPointsUsing = new bool[_spawnPoints.Length];
        for (var i = 0; i < _sceneBuildingsArray.Length; i++) _buildingPrefabsStartPos[i] = _sceneBuildingsArray[i].Transform.Position;
        for (var slot = 0; slot < 3 && slot < _buildingsStartPos.Length; slot++)
        {
            var type = SlotType(slot);
            if (type == BuildingsType.Empty || slot >= _sceneBuildingPoints.Length) continue;
            var point = _sceneBuildingPoints[slot].Position;
            var model = _sceneBuildingsArray[(int)type - 1].Transform.Position;
            _buildingsStartPos[slot] = new Vector3(point.X, model.Y, point.Z);
        }
    }

    private void EndLevel(bool win)
    {
        if (!IsGame) return;
        IsGame = false;
        if (CameraControl.Instance is { } cameraControl) cameraControl.CameraState = win ? CameraStates.FinishCamera : CameraStates.GameOverCamera;
        PlayerCastle.StopSpawning(win);
        EnemyCastle.StopSpawning(!win);
        EnemyBuildingSpawner.Instance?.DestroyAllBuildings();
        for (var i = 0; i < _buildingList.Count; i++)
        {
            var building = _buildingList[i];
            if (!building.ActiveSelf) continue;
            building.GetComponent<Building>()?.TryToStopSpawningEnemies();
            building.SetActive(false);
        }

        for (var i = 0; i < _spawnPoints.Length; i++) _spawnPoints[i].SceneObject.SetActive(false);
        if (win) GameUI.Instance?.ShowWinPanelDelay(2f);
        else GameUI.Instance?.ShowLosePanelDelay(2f);
    }
}
