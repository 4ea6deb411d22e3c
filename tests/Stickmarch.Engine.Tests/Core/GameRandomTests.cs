/*
 * Checks GameRandom by drawing many values from fixed seeds, so a failure repeats on each run.
 * Integer ranges leave out the upper end, float ranges may touch both ends, and one seed always
 * gives one sequence, which Sequence records by mixing both kinds of draw.
 */
using Stickmarch.Engine.Time;

namespace Stickmarch.Engine.Tests.Core;

public sealed class GameRandomTests
{
    /// <summary>
    /// The widest integer range here has 19 values, so with this many draws a missing one means a
    /// wrong range and not bad luck.
    /// </summary>
    private const int Draws = 20_000;

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-10, 9)]
    [InlineData(5, 6)]
    public void IntegerRange_CoversMinToOneBelowMax(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++) seen.Add(random.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Near 1e7 neighbouring floats are 1 apart, so rounding could push a result past the end; the
    /// last row has equal ends and must return just 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(-0.1f, 0.7f)]
    [InlineData(1e7f, 1e7f + 4f)]
    [InlineData(3f, 3f)]
    public void FloatRange_StaysWithinBothEnds(float min, float max)
    {
        var random = new GameRandom(11);
        for (var i = 0; i < Draws; i++) Assert.InRange(random.Range(min, max), min, max);
    }

    [Fact]
    public void SameSeed_GivesTheSameSequenceAndReseedingReplaysIt()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Sequence(a);
        Assert.Equal(first, Sequence(b));
        Assert.NotEqual(first, Sequence(new GameRandom(43)));

        a.Reseed(42);
        Assert.Equal(first, Sequence(a));
    }

    private static List<float> Sequence(GameRandom random)
    {
        var values = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            values.Add(random.Range(0, 1000));
            values.Add(random.Range(-5f, 5f));
        }

        return values;
    }
}
