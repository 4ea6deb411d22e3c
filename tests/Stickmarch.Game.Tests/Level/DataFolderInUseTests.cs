/*
 * Checks that a data folder belongs to one running game at a time and is let go when that game is
 * disposed. The first test starts a second game on the same folder while the first is alive, then
 * again after its end. The second reads the process's own open file handles, before and after
 * disposal.
 */
using Stickmarch.Engine.Analytics;
using Stickmarch.Game.App;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Level;

public sealed class DataFolderInUseTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_second_game_on_a_folder_in_use_stops_in_one_line_and_the_folder_is_free_again_after_the_first_ends()
    {
        var options = new GameOptions { DataDirectory = _data.Path, Seed = 1 };
        var first = GameApp.Create(options, TextWriter.Null);
        try
        {
            first.Tick(1f / 60f);
            var refused = Assert.Throws<GameStartException>(() => GameApp.Create(options, TextWriter.Null));
            Assert.Contains("in use", refused.Message);
            Assert.Contains(_data.Path, refused.Message);
        }
        finally
        {
            first.Dispose();
        }

        var again = GameApp.Create(options, TextWriter.Null);
        again.Tick(1f / 60f);
        again.Dispose();
    }

    [Fact]
    public void Ending_a_run_closes_every_file_it_held_open_in_the_data_folder()
    {
        // Open files are listed this way only on Linux, where the game is built and tested.
        if (!OperatingSystem.IsLinux()) return;
        var game = GameApp.Create(new GameOptions { DataDirectory = _data.Path, Seed = 1 }, TextWriter.Null);
        try
        {
            game.Tick(1f / 60f);
            // Shows that the listing does find open files; without it the empty list after
            // disposal could come from a listing that finds nothing.
            Assert.Contains(Path.Combine(_data.Path, AnalyticsClient.FileName), OpenFilesIn(_data.Path));
        }
        finally
        {
            game.Dispose();
        }

        Assert.Empty(OpenFilesIn(_data.Path));
    }

    private static List<string> OpenFilesIn(string folder)
    {
        var open = new List<string>();
        foreach (var handle in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
            try
            {
                // An entry here is a symbolic link whose target is the opened file, pipe or
                // socket.
                target = new FileInfo(handle).LinkTarget;
            }
            catch (IOException)
            {
                continue; // closed while listing
            }

            // The added separator keeps out a neighbour with the same prefix: for /tmp/a, the file
            // /tmp/ab/x is not counted.
            if (target is not null && target.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) open.Add(target);
        }

        return open;
    }
}
