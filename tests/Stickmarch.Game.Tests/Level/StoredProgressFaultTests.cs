/*
 * Starts the app on progress files with out-of-range, huge or missing values, then checks what the
 * game plays and what it writes back. WriteProgress must come before StartApp, because the app
 * takes its level and money from the file as it starts. ReadProgress parses the file again
 * afterwards, so results are checked as stored and not only as held in memory. Wins come from
 * play: a stickman is spawned close to an enemy castle that EasyWin leaves with one life. xUnit
 * builds a new instance for each test case, so no folder or run is shared between cases.
 */
using System.Numerics;
using System.Text.Json;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.Army;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Level;

/// <summary>Progress files that a crash, a hand edit or a very long career leave behind.</summary>
public sealed class StoredProgressFaultTests : IDisposable
{
    private static readonly string[] FiveScenes = ["SceneA", "SceneB", "SceneC", "SceneD", "SceneE"];

    private readonly TempFolder _data = new();
    private readonly LevelRun _run = new();

    /// <summary>
    /// The run goes first, since the app it holds was started on the folder that is deleted after
    /// it.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// One life means a single stickman reaching the castle ends the level; the rest of the shipped
    /// level stays as it is, apart from the model count.
    /// </summary>
    private static LevelData EasyWin(int modelCount = 3)
    {
        var level = LevelRun.ShippedLevel();
        return level with
        {
            EnemyCastle = level.EnemyCastle with { Lives = 1 },
            Stickman = level.Stickman with { ModelCount = modelCount },
        };
    }

    private string ProgressPath => _data.File(ProgressStore.FileName);

    private void WriteProgress(string json) => File.WriteAllText(ProgressPath, json);

    /// <summary>
    /// GetInt32 throws on a fraction or a number beyond int, so a counter written out of range
    /// fails the test here.
    /// </summary>
    private Dictionary<string, int> ReadProgress(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var values = new Dictionary<string, int>();
        foreach (var property in json.RootElement.EnumerateObject()) values[property.Name] = property.Value.GetInt32();
        return values;
    }

    /// <summary>
    /// Needs a level from EasyWin. The stickman starts 2 units short of the castle, and 3.5 seconds
    /// cover its walk, the hit and the delay before the panel. The tick after the click lets the
    /// next scene load.
    /// </summary>
    private void WinTheLevel()
    {
        _run.Controller.StartGame();
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.EnemyCastle.Transform.Position.Z - 2f));
        _run.Seconds(3.5f);
        Assert.True(ScreenView.Instance!.IsWinPanelShown);
        _run.Click(ScreenView.Instance.WinPanel);
        _run.Tick();
    }

    private string[] ReportedLines() => _run.Reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// int.MinValue is the sharpest case: taking 1 from it in unchecked arithmetic wraps round to
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-4)]
    [InlineData(-60)]
    [InlineData(int.MinValue)]
    public void A_stored_level_below_1_plays_as_level_1_in_scene_model_and_speed_and_is_mended_at_the_next_win(int stored)
    {
        WriteProgress($"{{\"Level\": {stored}, \"Money\": 100, \"Vibrate\": 1, \"Sound\": 1}}");
        _run.StartApp(EasyWin(), _data.Path, creativeMode: true, FiveScenes);

        Assert.Equal("SceneA", _run.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, GlobalGameManager.Instance!.Level);
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        var stickman = _run.PlayerCastle.ActiveStickmans[0].GetComponent<Character>()!;
        Assert.Equal(1, stickman.ActiveModel);
        Assert.Equal(4.08f, stickman.Agent.Speed, 4);
        // Exactly one line may be reported, and it must name the bad value as it stood in the
        // file.
        var line = Assert.Single(ReportedLines());
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), line);

        // The probe stickman leaves the board, so the win below comes from the one WinTheLevel
        // spawns.
        _run.PlayerCastle.DeleteStickman(stickman.SceneObject, Vector3.Zero);
        WinTheLevel();
        // The win counts on from the mended level: 1 becomes 2, where a stored -60 would otherwise
        // have become -59.
        Assert.Equal(2, ReadProgress(ProgressPath)["Level"]);
    }

    /// <summary>
    /// Each case overflows at another place: the level plus 1; the money, as level 5 pays about 250
    /// with only 100 left below the limit; and the reward itself, as 42949673 * 50 is 2147483650, 3
    /// above int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(5, int.MaxValue - 100, 6)]
    [InlineData(int.MaxValue / 50 + 1, 0, int.MaxValue / 50 + 2)]
    public void Counters_saturate_instead_of_wrapping(int level, int money, int expectedLevel)
    {
        WriteProgress($"{{\"Level\": {level}, \"Money\": {money}, \"Vibrate\": 1, \"Sound\": 1}}");
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        _run.Controller.StartGame();
        // The steps of WinTheLevel are spelled out because the reward text has to be read before
        // the click leaves the panel.
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.EnemyCastle.Transform.Position.Z - 2f));
        _run.Seconds(3.5f);
        var rewardText = ScreenView.Instance!.WinPanel.Transform.Find("Reward")!.SceneObject.GetComponent<Engine.UI.UiText>()!.Text;
        Assert.True(int.Parse(rewardText, System.Globalization.CultureInfo.InvariantCulture) > 0, rewardText);
        _run.Click(ScreenView.Instance.WinPanel);

        var stored = ReadProgress(ProgressPath);
        Assert.Equal(expectedLevel, stored["Level"]);
        // A wrapped sum would be negative, so not falling below the starting money is enough to
        // show saturation.
        Assert.True(stored["Money"] >= money, $"money {stored["Money"]} fell below {money}");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void The_level_and_money_of_the_highest_level_are_no_wider_than_five_digits_so_they_stay_clear_of_the_coin(int level)
    {
        WriteProgress($"{{\"Level\": {level}, \"Money\": {level}, \"Vibrate\": 1, \"Sound\": 1}}");
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        var hud = ScreenView.Instance!.WinPanel.Transform.Parent!;
        var label = hud.Find("LevelText")!.SceneObject.GetComponent<Engine.UI.UiText>()!;
        var money = hud.Find("MoneyText")!.SceneObject.GetComponent<Engine.UI.UiText>()!;
        var number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal("Level " + number, label.Text);
        Assert.Equal(number, money.Text);
        // Glyphs are drawn in proportion to the font size: a text's width follows its length times its size.
        Assert.True(label.Text.Length * label.FontSize <= "Level 99999".Length * 40f + 0.01f, $"{label.Text} at {label.FontSize}");
        Assert.True(money.Text.Length * money.FontSize <= "99999".Length * 32f + 0.01f, $"{money.Text} at {money.FontSize}");
        // For int.MaxValue the label has 16 characters against the 11 of "Level 99999", so its
        // size is 40 * 11 / 16 = 27.5; the money has 10 digits against 5, so 32 * 5 / 10 = 16.
        Assert.Equal(level < 100000 ? 40f : 40f * 11 / 16, label.FontSize, 3);
        Assert.Equal(level < 100000 ? 32f : 32f * 5 / 10, money.FontSize, 3);
    }

    [Fact]
    public void A_win_stores_level_and_money_in_one_write()
    {
        // All four keys are there, so the start has none to fill in and the backup comes from the
        // win.
        WriteProgress("{\"Level\": 5, \"Money\": 100, \"Vibrate\": 1, \"Sound\": 1}");
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        WinTheLevel();

        var now = ReadProgress(ProgressPath);
        Assert.Equal(6, now["Level"]);
        // The backup holds the file as it was before the one write: never a level without its reward.
        var before = ReadProgress(ProgressPath + ".bak");
        Assert.Equal(5, before["Level"]);
        Assert.Equal(100, before["Money"]);
    }

    [Fact]
    public void A_first_run_writes_its_defaults_in_one_write()
    {
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);
        // A second write would have left the first one behind as a backup.
        Assert.False(File.Exists(ProgressPath + ".bak"));
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 1, ["Money"] = 0, ["Sound"] = 1, ["Vibrate"] = 1 }, ReadProgress(ProgressPath));
    }

    [Theory]
    [InlineData("{\"Money\": 5000}", 1, 5000)]
    [InlineData("{\"Level\": 3}", 3, 0)]
    [InlineData("{\"Level\": 4, \"Money\": 70}", 4, 70)]
    public void A_file_lacking_keys_keeps_what_it_has_is_kept_aside_and_reported(string content, int level, int money)
    {
        WriteProgress(content);
        _run.StartApp(EasyWin(), _data.Path, FiveScenes);

        Assert.Equal(level, GlobalGameManager.Instance!.Level);
        Assert.Equal(money, GlobalGameManager.Instance.Money);
        var stored = ReadProgress(ProgressPath);
        Assert.Equal(level, stored["Level"]);
        Assert.Equal(money, stored["Money"]);
        Assert.Equal(1, stored["Vibrate"]);
        Assert.Equal(1, stored["Sound"]);

        // The mended file takes the usual name, while the text as it was found survives in a
        // single file beside it, and the report names that file.
        var kept = Directory.GetFiles(_data.Path, ProgressStore.FileName + ".damaged-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        var line = Assert.Single(ReportedLines());
        Assert.Contains(Path.GetFileName(kept[0]), line);
    }
}
