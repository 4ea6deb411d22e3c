using Stickmarch.Bench.Balance;
using Stickmarch.Desktop.Balance;

namespace Stickmarch.Game.Tests.Balance;

/// <summary>The shipped levels keep their curve: a careless player gets through the first level and a person's pace through the first two; a player who does nothing loses the second.</summary>
public sealed class BalanceCurveTests
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    [Fact]
    public void Random_player_wins_level_1_on_most_seeds()
    {
        var wins = Wins(1, RandomPlayer.Key);

        Assert.True(wins >= Seeds.Length - 1, $"the random player won level 1 on {wins} of {Seeds.Length} seeds");
    }

    [Fact]
    public void Human_player_wins_level_1_on_most_seeds()
    {
        var wins = Wins(1, HumanPlayer.Key);

        Assert.True(wins >= Seeds.Length - 1, $"the human player won level 1 on {wins} of {Seeds.Length} seeds");
    }

    [Fact]
    public void Human_player_wins_level_2_on_most_seeds()
    {
        var wins = Wins(2, HumanPlayer.Key);

        // A person's pace wins level 2 nearly always, not always: four of six leaves room for an unlucky seed.
        Assert.True(wins >= Seeds.Length - 2, $"the human player won level 2 on {wins} of {Seeds.Length} seeds");
    }

    [Fact]
    public void Idle_player_loses_level_2_on_every_seed()
    {
        Assert.Equal(0, Wins(2, IdlePlayer.Key));
    }

    [Fact]
    public void Greedy_player_wins_level_2_on_most_seeds()
    {
        var wins = Wins(2, GreedyPlayer.Key);

        Assert.True(wins >= Seeds.Length - 1, $"the greedy player won level 2 on {wins} of {Seeds.Length} seeds");
    }

    private static int Wins(int level, string player)
    {
        var wins = 0;
        foreach (var seed in Seeds)
        {
            var outcome = LevelPlay.Play(level, player, seed);
            Assert.True(outcome.Started, $"{player} never started level {level} on seed {seed}");
            Assert.False(outcome.Capped, $"level {level} did not end for {player} on seed {seed}");
            if (outcome.Won) wins++;
        }

        return wins;
    }
}
