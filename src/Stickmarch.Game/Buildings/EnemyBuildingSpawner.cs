using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>The enemy's builder: places enemy buildings on enemy points while the level is in play.</summary>
public sealed class EnemyBuildingSpawner : Behaviour
{
    private readonly List<SceneObject> _buildings = new(8);

    public static EnemyBuildingSpawner? Instance { get; private set; }

    /// <summary>Stops, disables and hides every enemy building.</summary>
    public void DestroyAllBuildings()
    {
        for (var i = 0; i < _buildings.Count; i++)
        {
            var building = _buildings[i];
            building.GetComponent<Building>()?.TryToStopSpawningEnemies();
            building.SetActive(false);
        }
    }

    protected override void Awake() => Instance = this;
}
