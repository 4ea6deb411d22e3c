/*
 * Runs the game with the host system set to Windows or macOS and checks the folder lock, the
 * stored progress and the analytics file. The first game plays and is disposed before its files
 * are read, then a second one is created on the same folder to show that events accumulate.
 */
using System.Text.Json;
using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Platform;
using Stickmarch.Game.App;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Level;

/// <summary>A whole run on the portable file paths Windows and macOS take, played here on Linux.</summary>
public sealed class PortablePathsTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void A_run_keeps_progress_and_analytics_holds_its_folder_and_lets_it_go(HostSystem system)
    {
        var options = new GameOptions { DataDirectory = _data.Path, Seed = 1, AutoStart = true, HostSystem = system };
        var game = GameApp.Create(options, TextWriter.Null);
        try
        {
            // 120 frames of 1/60 s make two seconds of play, begun without input through
            // AutoStart.
            for (var frame = 0; frame < 120; frame++) game.Tick(1f / 60f);
            var refused = Assert.Throws<GameStartException>(() => GameApp.Create(options, TextWriter.Null));
            Assert.Contains("in use", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            game.Dispose();
        }

        using (var progress = JsonDocument.Parse(File.ReadAllText(_data.File("progress.json"))))
            Assert.Equal(1, progress.RootElement.GetProperty("Level").GetInt32());
        var events = File.ReadAllLines(_data.File(AnalyticsClient.FileName));
        Assert.NotEmpty(events);
        // A line that is not complete JSON by itself throws here and fails the test.
        foreach (var line in events) JsonDocument.Parse(line).Dispose();

        // A second run on the same folder appends to the first one's events.
        GameApp.Create(options, TextWriter.Null).Dispose();
        // The second game is never ticked, so creating and disposing it must add at least one
        // line.
        Assert.True(File.ReadAllLines(_data.File(AnalyticsClient.FileName)).Length > events.Length);
    }
}
