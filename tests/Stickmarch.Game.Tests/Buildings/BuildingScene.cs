using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Buildings;

/// <summary>
/// The small fixture level with quiet castles (their timers never come due) and an enemy builder
/// that waits, so that a test sees only the stickmen and buildings it makes itself.
/// </summary>
internal sealed class BuildingScene : IDisposable
{
    /// <summary>The enemy's builder, given one kind, one point at z 5 and half a second between attempts, once it has built.</summary>
    public static BuildingScene WithOneEnemyBuilding(string kind)
    {
        var scene = new BuildingScene(1, ("enemyBuilder.templates", $"[\"{kind}\"]"), ("enemyBuilder.spawnDelay", "0.5"), ("enemyPoints", "[[0, 0, 5]]")).Load();
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(0.5f);
        Xunit.Assert.Single(scene.Spawner.ActiveBuildings);
        return scene;
    }

    public BuildingScene(int seed = 1, params (string Path, string? Raw)[] edits)
    {
        (string, string?)[] quiet =
        [
            ("playerCastle.spawnTimer", "1000"),
            ("enemyCastle.spawnTimer", "1000"),
            ("playerCastle.lives", "1000"),
            ("enemyCastle.lives", "1000"),
            ("enemyBuilder.spawnDelay", "1000"),
        ];
        Level = LevelLoader.Parse(LevelFixture.With([.. quiet, .. edits]), LevelFixture.FileName);
        Run = new LevelRun(seed);
    }

    public LevelData Level { get; }

    public LevelRun Run { get; }

    public GameEngine Engine => Run.Engine;

    public EnemyBuildingSpawner Spawner => EnemyBuildingSpawner.Instance!;

    public BuildingScene Load()
    {
        Run.LoadAlone(Level);
        return this;
    }

    /// <summary>A player building of the level's own values placed on placement point <paramref name="point"/> at <paramref name="position"/>.</summary>
    public Building Place(BuildingsType type, int point, Vector3 position) =>
        Run.Placement.PlaceBuilding(type, point, position).RequireComponent<Building>();

    /// <summary>A building from a template whose values differ from the level's, started the way play starts it.</summary>
    public Building PlaceWith(BuildingsType type, BuildingRole role, Vector3 position, params (string Name, float Value)[] values)
    {
        var entry = Level.Buildings[type];
        var side = new Dictionary<string, float>(entry.Side(role == BuildingRole.Enemy));
        foreach (var (name, value) in values) side[name] = value;
        var clone = Engine.Instantiate(BuildingTemplates.Create(Run.Context, Level.Kinds.Find(type)!, side, role));
        clone.Transform.Position = position;
        var building = clone.RequireComponent<Building>();
        if (role == BuildingRole.Player) building.SetAndEnableHealth(1);
        else building.TryToEnableEnemySpawner();
        return building;
    }

    public SceneObject Stickman(bool enemy, Vector3 at)
    {
        var castle = enemy ? Run.EnemyCastle : Run.PlayerCastle;
        Run.Controller.SpawnStickmanInSpawner(enemy, at);
        return castle.ActiveStickmans[^1];
    }

    public void Dispose() => Run.Dispose();
}
