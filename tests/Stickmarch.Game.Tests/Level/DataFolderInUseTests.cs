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
            first.Shutdown();
        }

        var again = GameApp.Create(options, TextWriter.Null);
        again.Tick(1f / 60f);
        again.Shutdown();
    }
}
