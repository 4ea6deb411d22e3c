/*
 * Checks when the enemy builder acts, what it picks and how the stored level changes its timing.
 * Most tests load the small fixture level with edited builder values, advance simulated time and
 * read the spawner's active buildings and used points. Attempts recur on a fixed delay that runs
 * whether or not the game has started, and an attempt outside play or on a full board builds
 * nothing. Scaling applies only when the progress manager exists, so the tests load the level both
 * with and without the app.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Buildings;

public sealed class EnemyBuilderTests
{
    /// <summary>
    /// The delay counts from loading, not from the start of play. The attempt at 5 falls before the
    /// start and makes nothing, so the next one, at 10, is the first to build; the checks look at
    /// about 9.9 and 10.05.
    /// </summary>
    [Fact]
    public void With_a_delay_of_five_and_the_level_started_at_seven_the_first_enemy_building_comes_at_ten()
    {
        using var scene = new BuildingScene(1, ("enemyBuilder.spawnDelay", "5")).Load();
        scene.Run.Seconds(7f - LevelFrame);
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(2.9f);
        Assert.Empty(scene.Spawner.ActiveBuildings);
        scene.Run.Seconds(0.15f);
        Assert.Single(scene.Spawner.ActiveBuildings);
    }

    /// <summary>
    /// Lifetime grows by a twentieth per level and the delay shrinks by a hundredth. At level 20, 6
    /// seconds become 12 and 9 become 7.2. From level 100 the scaled delay is zero or less, so the
    /// minimum takes over.
    /// </summary>
    [Theory]
    [InlineData(1, 1.05f, 0.99f)]
    [InlineData(20, 2f, 0.8f)]
    [InlineData(100, 1f + 100f / 20f, 0f)]
    [InlineData(150, 1f + 150f / 20f, 0f)]
    public void The_level_scales_the_gates_lifetime_up_and_the_delay_down_but_never_below_half_a_second(int level, float lifetimeFactor, float delayFactor)
    {
        Assert.Equal(6f * lifetimeFactor, EnemyBuildingSpawner.ScaledLifetime(6f, level), 4);
        Assert.Equal(MathF.Max(EnemyBuildingSpawner.MinimumSpawnDelay, 9f * delayFactor), EnemyBuildingSpawner.ScaledDelay(9f, level), 4);
    }

    [Theory]
    [InlineData(1, 6f * 1.05f, 9f * 0.99f)]
    [InlineData(20, 12f, 9f * 0.8f)]
    [InlineData(100, 36f, EnemyBuildingSpawner.MinimumSpawnDelay)]
    public void The_stored_level_scales_the_builder_through_the_progress_manager(int storedLevel, float lifetime, float delay)
    {
        // Declared before the run so that it is disposed after it, as using declarations end in
        // reverse order.
        using var data = new TempFolder();
        // The level must be stored before the app starts, because the builder's values are checked
        // straight after start-up.
        ProgressStore.Open(DataFolder.Resolve(data.Path), TextWriter.Null).SetInt(GlobalGameManager.LevelKey, storedLevel);
        using var run = new LevelRun().StartApp(LevelLoader.Parse(LevelFixture.Json, LevelFixture.FileName), data.Path, "Sample");

        Assert.Equal(storedLevel, GlobalGameManager.Instance!.Level);
        Assert.Equal(lifetime, EnemyBuildingSpawner.Instance!.Lifetime, 4);
        Assert.Equal(delay, EnemyBuildingSpawner.Instance.SpawnDelay, 4);
    }

    /// <summary>
    /// The fixture's own 6 and 9 come through unchanged because no manager exists to supply a
    /// level.
    /// </summary>
    [Fact]
    public void Without_the_progress_manager_the_level_values_stand_unscaled()
    {
        using var run = new LevelRun().LoadAlone(LevelLoader.Parse(LevelFixture.Json, LevelFixture.FileName));

        Assert.Null(GlobalGameManager.Instance);
        Assert.Equal(6f, EnemyBuildingSpawner.Instance!.Lifetime);
        Assert.Equal(9f, EnemyBuildingSpawner.Instance.SpawnDelay);
    }

    [Fact]
    public void On_a_full_board_an_attempt_places_nothing_and_the_cadence_goes_on()
    {
        using var scene = new BuildingScene(1, ("enemyBuilder.spawnDelay", "1"), ("enemyBuilder.templates", "[\"Wall\"]")).Load();
        var attempts = new List<SceneObject?>();
        scene.Spawner.Attempted += attempts.Add;
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(4.5f);

        // Attempts fall at 1, 2, 3 and 4 seconds. The first two fill both points; the other two
        // still raise the event, with null.
        Assert.Equal(4, attempts.Count);
        Assert.Equal(2, scene.Spawner.ActiveBuildings.Count);
        Assert.True(scene.Spawner.IsPointUsed(0) && scene.Spawner.IsPointUsed(1));
        Assert.Null(attempts[2]);
        Assert.Null(attempts[3]);

        var first = scene.Spawner.ActiveBuildings[0];
        scene.Spawner.FreePoint(first, first.RequireComponent<Building>().EnemyPointNumber);
        // The next attempt, at 5 seconds, finds the freed point, which shows that failed attempts
        // did not stop the timer.
        scene.Run.Seconds(1f);
        Assert.NotNull(attempts[4]);
        Assert.Equal(2, scene.Spawner.ActiveBuildings.Count);
    }

    [Fact]
    public void Enemy_gates_vanish_without_a_sink_after_the_lifetime_and_free_their_point_then()
    {
        using var scene = new BuildingScene(1, ("enemyBuilder.spawnDelay", "0.5"), ("enemyBuilder.templates", "[\"Gates\"]"), ("enemyPoints", "[[0, 0, 5]]")).Load();
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(0.5f);
        var gates = scene.Spawner.ActiveBuildings[0];
        var lifetime = scene.Level.EnemyBuilder.Lifetime;

        scene.Run.Seconds(lifetime - 0.05f);
        Assert.True(gates.ActiveSelf);
        Assert.True(scene.Spawner.IsPointUsed(0));
        scene.Run.Seconds(0.1f);
        Assert.False(gates.ActiveSelf);
        Assert.False(scene.Spawner.IsPointUsed(0));
        // An unchanged position is what tells this apart from player gates, which sink before they
        // vanish.
        Assert.Equal(new Vector3(0f, 0f, 5f), gates.Transform.Position);
    }

    [Fact]
    public void One_gates_and_two_walls_in_the_list_give_walls_twice_as_often()
    {
        // The huge lifetime keeps gates from expiring during the run, so only the handler below
        // frees the point.
        using var scene = new BuildingScene(7, ("enemyBuilder.spawnDelay", "0.5"), ("enemyBuilder.templates", "[\"Gates\", \"Wall\", \"Wall\"]"),
            ("enemyPoints", "[[0, 0, 5]]"), ("enemyBuilder.lifetime", "100000")).Load();
        var walls = 0;
        var gates = 0;
        scene.Spawner.Attempted += made =>
        {
            if (made is null) return;
            var building = made.RequireComponent<Building>();
            if (building.Type == BuildingsType.Wall) walls++;
            else gates++;
            // Frees the only point within the attempt that filled it, so the next attempt has room
            // again.
            scene.Spawner.FreePoint(made, 0);
        };
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(600 * 0.5f);

        // 300 seconds at 0.5 apart make 600 attempts. Failed ones are not counted, so the total
        // proves that each attempt built something. The expected ratio is 2, and the range allows
        // for chance.
        Assert.Equal(600, walls + gates);
        Assert.InRange(walls / (double)gates, 1.6, 2.5);
    }

    [Fact]
    public void Attempts_before_the_start_and_after_the_end_make_nothing()
    {
        using var scene = new BuildingScene(1, ("enemyBuilder.spawnDelay", "1")).Load();
        scene.Run.Seconds(3f);
        Assert.Empty(scene.Spawner.ActiveBuildings);
        scene.Run.Controller.StartGame();
        scene.Run.Seconds(1f);
        Assert.Single(scene.Spawner.ActiveBuildings);
        scene.Run.Controller.TryToWin();
        Assert.False(scene.Spawner.ActiveBuildings[0].ActiveSelf);
        Assert.False(scene.Spawner.ActiveBuildings[0].RequireComponent<Building>().Enabled);
        scene.Run.Seconds(3f);
        // The building made before the end stays in the list although it is inactive, so a count
        // of one means that nothing was added.
        Assert.Single(scene.Spawner.ActiveBuildings);
    }

    private const float LevelFrame = LevelRun.Frame;
}
