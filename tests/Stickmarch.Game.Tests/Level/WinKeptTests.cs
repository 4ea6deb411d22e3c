/*
 * Checks that a win reaches the disk as the castle falls, and that an unusable setting falls back
 * to its default without costing the player level or money. The first test stops at the tick that
 * sets the outcome, reads the progress and analytics files there, and reads them again after the
 * panel's click to show that nothing is paid or sent twice. The second builds its own engine
 * through GameApp.Create to capture the reports, and reads the file once that engine is disposed.
 * Both write the progress file before starting, because it is read at the start.
 */
using System.Numerics;
using System.Text.Json;
using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Level;

/// <summary>A win is the player's the moment it happens: closing the window on the win panel keeps it.</summary>
public sealed class WinKeptTests : IDisposable
{
    /// <summary>
    /// With two names the scenes take turns, so level 4 after the win is SceneB.
    /// </summary>
    private static readonly string[] TwoScenes = ["SceneA", "SceneB"];

    private readonly TempFolder _data = new();
    private readonly LevelRun _run = new();

    public void Dispose()
    {
        _run.Dispose();
        _data.Dispose();
    }

    private static LevelData EasyWin()
    {
        var level = LevelRun.ShippedLevel();
        return level with { EnemyCastle = level.EnemyCastle with { Lives = 1 } };
    }

    private Dictionary<string, int> StoredProgress()
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(_data.File(ProgressStore.FileName)));
        var values = new Dictionary<string, int>();
        foreach (var property in json.RootElement.EnumerateObject()) values[property.Name] = property.Value.GetInt32();
        return values;
    }

    /// <summary>
    /// Each line of the log is a JSON document of its own. Lines without a status are passed over
    /// and repeats are kept, so an event sent twice would give ["3", "3"] and fail the comparison.
    /// </summary>
    private string[] CompleteEvents()
    {
        var found = new List<string>();
        foreach (var line in File.ReadAllLines(_data.File(AnalyticsClient.FileName)))
        {
            using var json = JsonDocument.Parse(line);
            if (json.RootElement.TryGetProperty("status", out var status) && status.GetString() == "complete")
                found.Add(json.RootElement.GetProperty("progression").GetString()!);
        }

        return [.. found];
    }

    [Fact]
    public void The_win_its_reward_and_its_complete_event_are_kept_as_the_castle_falls_and_the_button_only_moves_on()
    {
        File.WriteAllText(_data.File(ProgressStore.FileName), "{\"Level\": 3, \"Money\": 100, \"Vibrate\": 1, \"Sound\": 1}");
        _run.StartApp(EasyWin(), _data.Path, TwoScenes);
        _run.Controller.StartGame();
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.EnemyCastle.Transform.Position.Z - 2f));
        // Stops at the first tick with an outcome, or after 180 ticks, which is 3 seconds at 60 a
        // second.
        for (var i = 0; i < 180 && _run.Controller.Outcome is null; i++) _run.Tick();
        Assert.Equal(LevelOutcome.Won, _run.Controller.Outcome);

        // The window closes here, before the panel shows: the win is on disk all the same.
        var kept = StoredProgress();
        Assert.Equal(4, kept["Level"]);
        var reward = kept["Money"] - 100;
        // A reward is 50 per level with a spread of -10 to 9, so level 3 pays 140 to 159, both
        // ends included.
        Assert.InRange(reward, 3 * 50 - 10, 3 * 50 + 9);
        Assert.Equal(["3"], CompleteEvents());

        _run.Seconds(2.5f);
        Assert.True(ScreenView.Instance!.IsWinPanelShown);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenView.Instance.WinPanel.Transform.Find("Reward")!.SceneObject.GetComponent<Engine.UI.UiText>()!.Text);

        _run.Click(ScreenView.Instance.WinPanel);
        _run.Tick();

        Assert.Equal("SceneB", _run.Engine.Scenes.ActiveSceneName);
        Assert.Equal(kept, StoredProgress());
        Assert.Equal(["3"], CompleteEvents());
        Assert.Equal(4, GlobalGameManager.Instance!.Level);
    }

    /// <summary>
    /// The values fail in different ways: wrong JSON types, a fraction, numbers too large for an
    /// int (2147483648 is one past the limit), and the ints -1 and 99, which parse but lie outside
    /// the setting's range.
    /// </summary>
    [Theory]
    [InlineData("\"yes\"", "Fullscreen")]
    [InlineData("1e308", "Fullscreen")]
    [InlineData("null", "Sound")]
    [InlineData("{}", "Vibrate")]
    [InlineData("1.5", "Sound")]
    [InlineData("true", "Fullscreen")]
    [InlineData("2147483648", "Vibrate")]
    [InlineData("-1", "Sound")]
    [InlineData("99", "Fullscreen")]
    public void A_bad_or_out_of_range_setting_falls_back_to_its_default_in_one_line_and_the_level_and_money_are_kept(string value, string key)
    {
        // Each setting starts at the opposite of its default, so falling back is visible: Sound
        // and Vibrate go from 0 to 1, Fullscreen from 1 to 0.
        var values = new Dictionary<string, string> { ["Level"] = "7", ["Money"] = "340", ["Sound"] = "0", ["Vibrate"] = "0", ["Fullscreen"] = "1" };
        values[key] = value;
        // Values go in as raw JSON, which is why the "yes" case brings its own quotes.
        File.WriteAllText(_data.File(ProgressStore.FileName), "{" + string.Join(", ", values.Select(pair => $"\"{pair.Key}\": {pair.Value}")) + "}");
        var reports = new StringWriter();

        using (var engine = GameApp.Create(new GameOptions { DataDirectory = _data.Path, Seed = 1 }, reports))
        {
            engine.Tick(1f / 60f);
            Assert.Equal(7, GlobalGameManager.Instance!.Level);
            Assert.Equal(340, GlobalGameManager.Instance.Money);
            // The stored 0 mutes the sound; only when Sound itself is the bad key does its default
            // of 1 unmute it.
            Assert.Equal(key == "Sound" ? false : true, engine.Sound.Muted);
            Assert.Equal(key != "Fullscreen", engine.App.Fullscreen);
        }

        var line = Assert.Single(reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal);
        Assert.Contains(key, line, StringComparison.Ordinal);
        var stored = StoredProgress();
        Assert.Equal(7, stored["Level"]);
        Assert.Equal(340, stored["Money"]);
        Assert.Equal(key == "Fullscreen" ? 0 : 1, stored[key]);
        // A bad setting is mended in place; no copy is set aside as happens for a file that lacks
        // keys.
        Assert.Empty(Directory.GetFiles(_data.Path, "*.damaged-*"));
    }
}
