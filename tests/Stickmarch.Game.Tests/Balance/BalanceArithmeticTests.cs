/*
 * Checks the calculations and text formats behind the balance table without playing a level. Fixed
 * inputs go to the Wilson interval, the median and the level-list parser, and the results are
 * compared with known answers. The remaining tests pin the order in which jobs are made and the
 * text line that carries a game's outcome or a worker's error. The tests share no state.
 */
using Stickmarch.Bench.Balance;
using Stickmarch.Desktop.Balance;

namespace Stickmarch.Game.Tests.Balance;

/// <summary>The numbers the balance table is made of, and the lines its workers trade.</summary>
public sealed class BalanceArithmeticTests
{
    /// <summary>
    /// The rows mirror each other: 1 - 0.2775 = 0.7225, and 0.2366 + 0.7634 = 1. Zero wins in ten
    /// still leave an upper bound well above zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(180, 200, 0.8506, 0.9343)]
    public void Wilson_interval_matches_the_published_values(int wins, int games, double low, double high)
    {
        var interval = WilsonInterval.Of(wins, games);

        Assert.Equal(low, interval.Low, 4);
        Assert.Equal(high, interval.High, 4);
    }

    /// <summary>
    /// The last row expands to 7, 1, 5, 6, 6; the repeated 6 is dropped and the rest is sorted.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("1-4", new[] { 1, 2, 3, 4 })]
    [InlineData("7,1,5-6,6", new[] { 1, 5, 6, 7 })]
    public void Level_lists_read_as_sorted_numbers(string text, int[] levels)
    {
        Assert.Equal(levels, LevelRange.Parse(text));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("8-1")]
    [InlineData("1-")]
    [InlineData("two")]
    [InlineData("")]
    [InlineData("1001")]
    public void Bad_level_lists_are_refused(string text)
    {
        var error = Assert.Throws<FormatException>(() => LevelRange.Parse(text));

        Assert.StartsWith("--levels", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Equality here is exact, so the text must keep every digit of the length: 299.99999999999
    /// written as 300 would fail.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 41.18333333, 17, 6, 23)]
    [InlineData(false, false, true, 0d, 0, 0, 0)]
    [InlineData(true, false, true, 299.99999999999, 3, 1, 400)]
    public void Outcome_lines_read_back_exactly(bool started, bool won, bool capped, double length, int peak, int placed, int eitherSide)
    {
        var outcome = new GameOutcome(started, won, capped, length, peak, placed, eitherSide);

        Assert.Equal(outcome, OutcomeLine.Read(OutcomeLine.Write(outcome)));
    }

    /// <summary>
    /// The seed changes fastest, then the player, then the level: 2 x 2 x 3 = 12 jobs. Each player
    /// gets the same seeds.
    /// </summary>
    [Fact]
    public void Seeds_count_up_from_the_first_seed_for_every_level_and_player()
    {
        var jobs = BalanceMode.Jobs([2, 9], firstSeed: 1001, seeds: 3, ["idle", "human"]);

        Assert.Equal(
            [
                new(2, "idle", 1001), new(2, "idle", 1002), new(2, "idle", 1003), new(2, "human", 1001), new(2, "human", 1002), new(2, "human", 1003),
                new(9, "idle", 1001), new(9, "idle", 1002), new(9, "idle", 1003), new(9, "human", 1001), new(9, "human", 1002), new(9, "human", 1003),
            ],
            jobs);
    }

    [Fact]
    public void A_worker_error_line_reads_as_its_message()
    {
        var error = Assert.Throws<FormatException>(() => OutcomeLine.Read(OutcomeLine.ErrorPrefix + "Level9.json: bad"));

        Assert.Equal("Level9.json: bad", error.Message);
    }

    [Theory]
    [InlineData(new[] { 3d }, 3d)]
    [InlineData(new[] { 4d, 1d, 3d, 2d }, 2.5d)]
    [InlineData(new[] { 9d, 1d, 5d }, 5d)]
    public void Median_is_the_middle_or_the_mean_of_the_two_middles(double[] values, double median)
    {
        Assert.Equal(median, BalanceRow.Median(values));
    }
}
