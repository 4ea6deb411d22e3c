/*
 * Runs the app on a temporary data folder and checks what is kept there: level number, money,
 * settings and events. Store writes a starting progress for StartApp to read, a battle is then won
 * or lost and its panel clicked, and Reopen and Events read the files afresh, so the checks see
 * what was stored and not the game's memory. Other tests cover the stickman's speed and model,
 * which depend on the level as well, and a scene started alone, which must leave the folder empty.
 */
using System.Numerics;
using System.Text.Json;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.App;
using Stickmarch.Game.Army;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Level;

public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// Five names, so level 6 is the first to repeat the list.
    /// </summary>
    private static readonly string[] FiveScenes = ["SceneA", "SceneB", "SceneC", "SceneD", "SceneE"];

    private readonly TempFolder _data = new();
    private readonly LevelRun _run = new();

    /// <summary>
    /// The run goes first, so the engine is closed before the folder it uses is cleaned up.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// With a single enemy life, one stickman is enough to win.
    /// </summary>
    private static LevelData EasyWin()
    {
        var level = LevelRun.ShippedLevel();
        return level with { EnemyCastle = level.EnemyCastle with { Lives = 1 } };
    }

    /// <summary>
    /// Call it before StartApp, which picks the scene from the stored level. The 100 in money is
    /// the base that later checks subtract or compare with.
    /// </summary>
    private void Store(int level)
    {
        var store = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        store.SetInt(GlobalGameManager.LevelKey, level);
        store.SetInt(GlobalGameManager.MoneyKey, 100);
    }

    private ProgressStore Reopen() => ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);

    private void WinTheLevel()
    {
        _run.Controller.StartGame();
        // Two units from the enemy castle is close enough for the stickman to arrive, the castle
        // to fall and the win panel to show within the 3.5 s below.
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.EnemyCastle.Transform.Position.Z - 2f));
        _run.Seconds(3.5f);
        Assert.True(ScreenView.Instance!.IsWinPanelShown);
        _run.Click(ScreenView.Instance.WinPanel);
        // Callers look at the active scene next, so the scene change caused by the click gets a
        // frame to happen.
        _run.Tick();
    }

    [Fact]
    public void A_first_run_stores_the_defaults_and_loads_the_first_scene()
    {
        // Nothing was stored beforehand, so the values read below are the ones the app wrote
        // itself.
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);

        var store = Reopen();
        Assert.Equal(1, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.Equal(1, store.GetInt("Sound"));
        Assert.Equal("SceneA", _run.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(GlobalGameManager.Instance);
    }

    /// <summary>
    /// With five scenes, level 6 gives (6 - 1) mod 5 = 0, the first scene again, and level 7 the
    /// second. Numbers below 1 open the first scene.
    /// </summary>
    [Theory]
    [InlineData(1, "SceneA")]
    [InlineData(5, "SceneE")]
    [InlineData(6, "SceneA")]
    [InlineData(7, "SceneB")]
    [InlineData(0, "SceneA")]
    [InlineData(-4, "SceneA")]
    public void The_stored_level_picks_its_scene_and_the_list_repeats(int level, string scene)
    {
        Store(level);
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        Assert.Equal(scene, _run.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Winning_the_last_scene_stores_the_next_level_and_money_and_starts_the_list_over()
    {
        Store(5);
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        Assert.Equal("SceneE", _run.Engine.Scenes.ActiveSceneName);

        WinTheLevel();
        // Holds the money that Store put in, not the payout; taking it off leaves what level 5
        // paid, which must lie between 240 and 259.
        var reward = 100;

        var store = Reopen();
        Assert.Equal(6, store.GetInt("Level"));
        Assert.InRange(store.GetInt("Money") - reward, 240, 259);
        Assert.Equal("SceneA", _run.Engine.Scenes.ActiveSceneName);
        // The level number keeps growing although the scene list has started over.
        Assert.Equal(6, GlobalGameManager.Instance!.Level);
    }

    [Fact]
    public void The_win_panel_shows_the_reward_as_a_bare_decimal_number_and_pays_exactly_that()
    {
        Store(5);
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        _run.Controller.StartGame();
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.EnemyCastle.Transform.Position.Z - 2f));
        _run.Seconds(3.5f);
        var rewardText = ScreenView.Instance!.WinPanel.Transform.Find("Reward")!.SceneObject.GetComponent<Engine.UI.UiText>()!.Text;

        // Digits only: a sign, a separator or a currency mark would fail here, and the parse below
        // relies on that.
        Assert.Matches("^[0-9]+$", rewardText);
        _run.Click(ScreenView.Instance.WinPanel);
        // The text was read before the click, so this shows that the panel and the payout use one
        // number and not two separate draws.
        Assert.Equal(100 + int.Parse(rewardText, System.Globalization.CultureInfo.InvariantCulture), Reopen().GetInt("Money"));
    }

    [Fact]
    public void Losing_replays_the_same_scene_and_keeps_the_progress()
    {
        Store(3);
        var level = LevelRun.ShippedLevel();
        _run.StartApp(level with { PlayerCastle = level.PlayerCastle with { Lives = 1 } }, _data.Path, FiveScenes);
        _run.Controller.StartGame();
        _run.EnemyCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.PlayerCastle.Transform.Position.Z + 2f));
        _run.Seconds(3.5f);
        _run.Click(ScreenView.Instance!.LosePanel);
        _run.Tick();

        Assert.Equal("SceneC", _run.Engine.Scenes.ActiveSceneName);
        // The castle had lost its only life, so a count above 0 means the scene was loaded anew.
        Assert.True(GameController.Instance!.PlayerCastle.LifeCounter > 0);
        Assert.Equal(3, Reopen().GetInt("Level"));
        Assert.Equal(100, Reopen().GetInt("Money"));
    }

    [Fact]
    public void The_events_file_holds_exactly_the_events_sent_in_order()
    {
        Store(5);
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        WinTheLevel();

        Assert.Equal(["initialize:" + GameVersion.Text, "progression:start 5", "level_start:5", "progression:complete 5"], Events());
    }

    [Fact]
    public void A_lost_level_sends_fail_with_its_number_once_even_when_more_stickmen_arrive()
    {
        Store(3);
        var level = LevelRun.ShippedLevel();
        _run.StartApp(level with { PlayerCastle = level.PlayerCastle with { Lives = 1 } }, _data.Path, FiveScenes);
        _run.Controller.StartGame();
        _run.EnemyCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.PlayerCastle.Transform.Position.Z + 2f));
        // This one heads for a castle whose only life the first stickman takes; a second fail
        // event would show up in the exact list below.
        _run.EnemyCastle.SpawnStickmanInSpawner(new Vector3(0.5f, 0f, _run.PlayerCastle.Transform.Position.Z + 2f));
        _run.Seconds(3.5f);
        _run.Click(ScreenView.Instance!.LosePanel);
        _run.Tick();

        Assert.Equal(["initialize:" + GameVersion.Text, "progression:start 3", "level_start:3", "progression:fail 3"], Events());
    }

    private string[] Events()
    {
        var lines = File.ReadAllLines(_data.File("analytics.jsonl"));
        return lines.Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            var name = root.GetProperty("event").GetString();
            // An event of any other name still gives an entry, with nothing after the colon, so an
            // unexpected event breaks the exact list comparisons.
            var detail = name switch
            {
                "progression" => root.GetProperty("status").GetString() + " " + root.GetProperty("progression").GetString(),
                "level_start" => root.GetProperty("level_id").GetString(),
                "initialize" => root.GetProperty("version").GetString(),
                _ => string.Empty,
            };
            return name + ":" + detail;
        }).ToArray();
    }

    [Fact]
    public void A_level_scene_started_alone_reads_and_writes_nothing()
    {
        // Naming a scene starts that level directly, without a progress manager. The data folder
        // is passed all the same, so anything written would be found in it.
        var engine = GameApp.Create(new GameOptions { Scene = LevelRun.ShippedLevel().Name, DataDirectory = _data.Path, AutoStart = true });
        try
        {
            for (var i = 0; i < 60 * 20; i++) engine.Tick(LevelRun.Frame);
            Assert.Null(GlobalGameManager.Instance);
            // Proves that the level really ran; a game that never started would leave the folder
            // empty too.
            Assert.True(GameController.Instance!.IsGame || ScreenView.Instance!.IsWinPanelShown || ScreenView.Instance.IsLosePanelShown);
        }
        finally
        {
            engine.Dispose();
        }

        // Looked at after Dispose, so a file written while closing is caught as well.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data.Path));
    }

    /// <summary>
    /// Both speeds fit 4 * (1 + 0.02 * level): 4 * 1.02 = 4.08 at level 1 and 4 * 1.2 = 4.8 at
    /// level 10. They are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(1, 4.08f)]
    [InlineData(10, 4.8f)]
    public void Stickmen_run_at_the_squared_template_speed_scaled_by_level(int level, float speed)
    {
        Store(level);
        _run.StartApp(LevelRun.ShippedLevel(), _data.Path, FiveScenes);
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        var stickman = _run.PlayerCastle.ActiveStickmans[0].GetComponent<Character>()!;
        Assert.Equal(speed, stickman.Agent.Speed, 4);
    }

    [Fact]
    public void Without_the_manager_stickmen_keep_the_template_speed_and_the_first_model()
    {
        var level = LevelRun.ShippedLevel();
        _run.LoadAlone(level);
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        var stickman = _run.PlayerCastle.ActiveStickmans[0].GetComponent<Character>()!;
        // Compared without a tolerance: the template's speed has to arrive unscaled, neither
        // squared nor raised by a level.
        Assert.Equal(level.Stickman.Speed, stickman.Agent.Speed);
        Assert.Equal(0, stickman.ActiveModel);
    }

    [Fact]
    public void Creative_mode_shows_the_model_of_the_level()
    {
        Store(4);
        var level = LevelRun.ShippedLevel();
        _run.StartApp(level with { Stickman = level.Stickman with { ModelCount = 3 } }, _data.Path, creativeMode: true, FiveScenes);
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        var stickman = _run.PlayerCastle.ActiveStickmans[0];
        // Level 4 with three models shows index 1, which fits 4 mod 3; counting from level 1 would
        // give (4 - 1) mod 3 = 0. The models are the stickman's children in the same order.
        Assert.Equal(1, stickman.GetComponent<Character>()!.ActiveModel);
        Assert.True(stickman.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(stickman.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}
