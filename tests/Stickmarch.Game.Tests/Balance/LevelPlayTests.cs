/*
 * Plays complete levels through the level simulator and compares the outcomes it returns. Outcomes
 * are compared by value, so a repeated game or one run by another kind of worker must match in
 * every field. The remaining tests bound how many buildings each scripted player places and what
 * happens when time runs out.
 */
using Stickmarch.Bench.Balance;
using Stickmarch.Desktop.Balance;

namespace Stickmarch.Game.Tests.Balance;

/// <summary>One simulated level: reproducible, and played with buildings the players really placed.</summary>
public sealed class LevelPlayTests
{
    [Theory]
    [InlineData(1, "greedy", 3)]
    [InlineData(7, "random", 5)]
    [InlineData(2, "human", 4)]
    public void Same_level_player_and_seed_play_out_the_same(int level, string player, int seed)
    {
        var first = LevelPlay.Play(level, player, seed);
        var second = LevelPlay.Play(level, player, seed);

        Assert.Equal(first, second);
    }

    /// <summary>
    /// The idle player must place exactly one building, because its two bounds are equal; the
    /// others must place at least two.
    /// </summary>
    [Theory]
    [InlineData("idle", 1, 1)]
    [InlineData("random", 2, 100)]
    [InlineData("greedy", 2, 100)]
    [InlineData("human", 2, 100)]
    public void Players_build_through_the_panel(string player, int atLeast, int atMost)
    {
        var outcome = LevelPlay.Play(1, player, seed: 2);

        Assert.True(outcome.Started);
        Assert.InRange(outcome.Placed, atLeast, atMost);
    }

    [Fact]
    public void Worker_processes_and_threads_give_the_numbers_of_one_worker()
    {
        BalanceJob[] jobs = [new(1, "random", 1), new(2, "idle", 2), new(2, "greedy", 3), new(9, "random", 4), new(3, "greedy", 5), new(4, "human", 6)];
        var finished = 0;

        // The lists are compared element by element, so results must come back in job order even
        // when a later job finishes first.
        var alone = BalanceWorkers.Run(jobs, workers: 1, LevelPlay.DefaultCapSeconds, () => { });
        var spread = BalanceWorkers.Run(jobs, workers: 3, LevelPlay.DefaultCapSeconds, () => Interlocked.Increment(ref finished));
        var threads = BalanceWorkers.Run(jobs, workers: 3, LevelPlay.DefaultCapSeconds, () => Interlocked.Increment(ref finished), onThreads: true);

        Assert.Equal(alone, spread);
        Assert.Equal(alone, threads);
        // The callback runs once per job: six jobs in two counted runs give 12. Interlocked keeps
        // simultaneous callbacks from losing a count.
        Assert.Equal(2 * jobs.Length, finished);
    }

    /// <summary>
    /// A capped game must not report a win, and its length must not exceed the cap.
    /// </summary>
    [Fact]
    public void A_level_that_outlasts_the_cap_is_a_loss_and_says_so()
    {
        var outcome = LevelPlay.Play(1, "idle", seed: 1, capSeconds: 3);

        Assert.True(outcome.Capped);
        Assert.False(outcome.Won);
        Assert.InRange(outcome.LengthSeconds, 0d, 3d);
    }
}
