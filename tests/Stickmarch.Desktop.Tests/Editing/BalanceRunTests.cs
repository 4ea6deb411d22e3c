/*
 * Checks how BalanceRun tallies games per player and stops at a failing one, and that ScriptedGame
 * stepped by frames ends as LevelPlay does. The first two tests hand BalanceRun a made-up play
 * function, so the expected counts follow from the seeds by arithmetic. The last plays a real
 * level both ways and compares the two outcomes.
 */
using Stickmarch.Desktop.Balance;
using Stickmarch.Desktop.Editing;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Game.App;
using Stickmarch.Game.Editing;

namespace Stickmarch.Desktop.Tests.Editing;

[Collection(InProcessGame.Name)]
public class BalanceRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Of the human's seeds 1 to 100, 50 are even and won, 25 are capped (3, 7 to 99) and 25 are
    /// lost (1, 5 to 97). Leaving out the capped ones keeps three seeds in every four, so the
    /// middle, 38th of 75 lengths comes after twelve such groups, second in the group 49, 50, 52:
    /// 50.
    /// </summary>
    [Fact]
    public void Judging_PlaysEverySeedOfEachPlayer_AndCountsCappedAndUnstartedGamesApartFromLosses()
    {
        var played = new List<(string, int)>();
        var level = GameApp.LoadLevels()[0];
        using var run = new BalanceRun("Castle as level 2", level, 2, ["human", "idle"], (player, seed, _) =>
        {
            // The lock keeps the list whole should games be played on more than one thread.
            lock (played) played.Add((player, seed));
            // The human wins the even seeds, loses seeds 1, 5, 9..., runs into the cap on 3, 7, 11...;
            // the idle player never starts. Lengths and peak armies are the seed.
            if (player == "idle") return new GameOutcome(false, false, true, 0d, 0, 0);
            return new GameOutcome(true, seed % 2 == 0, seed % 4 == 3, seed, seed, 1);
        });

        Assert.True(run.Wait(Patience));

        Assert.Null(run.Failure);
        Assert.Equal(1f, run.Progress);
        Assert.Equal(2 * BalanceRun.Seeds, played.Count);
        Assert.Equal([("human", 1), ("human", 2)], played.Take(2));
        // The median is of the 75 games that ended, not of the capped ones.
        Assert.Equal(
            [new JudgePlayerResult("human", 100, 50, 25, 25, 0, 50d, 100), new JudgePlayerResult("idle", 100, 0, 0, 0, 100, double.NaN, 0)],
            run.Results);
        var report = run.Report();
        Assert.Same(level, report.Level);
        Assert.Equal(2, report.LevelNumber);
        // 25 lost and 25 capped games of the human plus the idle player's 100. Seed 2 was won, so
        // seed 3 follows seed 1 in the list.
        Assert.Equal(150, report.NotWon.Count);
        Assert.Equal(("human", 1, "lost"), (report.NotWon[0].Player, report.NotWon[0].Seed, report.NotWon[0].End));
        Assert.Equal(("human", 3, "hit the time cap"), (report.NotWon[1].Player, report.NotWon[1].Seed, report.NotWon[1].End));
        // The idle outcomes carry the cap flag too; not having started takes precedence over it.
        Assert.Equal("never started", report.NotWon[^1].End);
        Assert.StartsWith("Castle as level 2: 200 games in ", run.Description, StringComparison.Ordinal);
    }

    [Fact]
    public void AGameThatFails_StopsTheJudging_WithOneLine()
    {
        using var run = new BalanceRun("Castle as level 1", GameApp.LoadLevels()[0], 1, ["greedy"], (_, seed, _) =>
            seed == 3 ? throw new InvalidOperationException("no controller") : new GameOutcome(true, true, false, 30d, 5, 1));

        Assert.True(run.Wait(Patience));

        Assert.Equal("the judging failed: InvalidOperationException: no controller", run.Failure);
        // Seeds 1 and 2 finish before seed 3 throws, hence 2 of 100.
        Assert.Equal("Castle as level 1: stopped after 2 of 100 games", run.Description);
        Assert.Empty(run.Results);
    }

    [Theory]
    [InlineData("greedy", 4)]
    [InlineData("random", 9)]
    public void AWatchedGame_PlaysFrameByFrame_ExactlyTheGameTheJudgePlayed(string player, int seed)
    {
        var levels = new[] { GameApp.LoadLevels()[2] };
        var judged = LevelPlay.Play(3, player, seed, 90d, levels);

        using var watched = new ScriptedGame(3, player, seed, 90d, levels);
        var frames = 0;
        while (watched.Step()) frames++;

        // Without a single frame the comparison below would say nothing about stepping.
        Assert.True(frames > 0);
        Assert.Equal(judged, watched.Outcome);
    }
}
