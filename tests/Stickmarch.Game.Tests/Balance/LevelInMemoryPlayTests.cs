using Stickmarch.Desktop.Balance;
using Stickmarch.Game.Content.Loading;

namespace Stickmarch.Game.Tests.Balance;

/// <summary>The editor judges the level it holds in memory, not the file it came from.</summary>
public sealed class LevelInMemoryPlayTests
{
    [Fact]
    public void TheLevelInMemory_IsWhatThePlayersPlay()
    {
        var shipped = new LevelCatalog().Load(new LevelCatalog().SceneNames[0]);
        // The idle player places one building and watches: the castle that falls to one stickman decides.
        var ownFalls = shipped with { PlayerCastle = shipped.PlayerCastle with { Lives = 1 } };
        var theirsFalls = shipped with { EnemyCastle = shipped.EnemyCastle with { Lives = 1 } };

        var lost = LevelPlay.Play(2, IdlePlayer.Key, seed: 1, LevelPlay.DefaultCapSeconds, [ownFalls]);
        var won = LevelPlay.Play(2, IdlePlayer.Key, seed: 1, LevelPlay.DefaultCapSeconds, [theirsFalls]);

        Assert.True(lost.Started);
        Assert.False(lost.Won);
        Assert.True(won.Won);
    }
}
