/*
 * Checks BalanceRun with made-up game functions in place of real play, so that wins, lengths and
 * failures are known beforehand. Each test builds a run, waits for it to end and only then reads
 * its results, its description or its failure.
 */
using Stickmarch.Desktop.Editing;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Game.Content.Loading;

namespace Stickmarch.Desktop.Tests.Editing;

[Collection(InProcessGame.Name)]
public class BalanceRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void Judging_PlaysEverySeedOfEachPlayer_AndSumsUpWinsAndTheMedianLength()
    {
        var played = new List<(string, int)>();
        using var run = new BalanceRun("Castle as level 2", ["human", "idle"], (player, seed, _) =>
        {
            // The lock keeps the list whole should the run call this from several threads.
            lock (played) played.Add((player, seed));
            // The human wins the even seeds; the idle player never wins. Lengths are the seed in seconds.
            return (player == "human" && seed % 2 == 0, seed);
        });

        Assert.True(run.Wait(Patience));

        Assert.Null(run.Failure);
        Assert.Equal(1f, run.Progress);
        Assert.Equal(2 * BalanceRun.Seeds, played.Count);
        Assert.Equal([("human", 1), ("human", 2)], played.Take(2));
        // Seeds 1 to 100 hold 50 even numbers, and the median of the lengths 1 to 100 is (50 + 51)
        // / 2 = 50.5 seconds.
        Assert.Equal(
            [new JudgeResult("human", 100, 50, 50.5), new JudgeResult("idle", 100, 0, 50.5)],
            run.Results);
        Assert.Equal("human   wins  50 of 100  ( 50.0 %)  median  50.5 s", run.ResultLines().First());
        Assert.StartsWith("Castle as level 2: 200 games in ", run.Description, StringComparison.Ordinal);
    }

    [Fact]
    public void AGameThatFails_StopsTheJudging_WithOneLine()
    {
        // Seeds start at 1, so a throw at seed 3 leaves two games counted as played, and no result
        // is given for the unfinished player.
        using var run = new BalanceRun("Castle as level 1", ["greedy"], (_, seed, _) =>
            seed == 3 ? throw new InvalidOperationException("no controller") : (true, 30d));

        Assert.True(run.Wait(Patience));

        Assert.Equal("the judging failed: InvalidOperationException: no controller", run.Failure);
        Assert.Equal("Castle as level 1: stopped after 2 of 100 games", run.Description);
        Assert.Empty(run.Results);
    }
}
