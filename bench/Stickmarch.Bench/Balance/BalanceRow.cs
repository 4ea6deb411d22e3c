/*
 * Sums up one player's games on one level as counts, medians and a win rate with its interval. Of
 * walks the outcomes once, filling an array for each measured value, then gives the wins to
 * WilsonInterval and the arrays to Median. Capped and unstarted games stay in the medians and in
 * the games the win rate is taken over.
 */
using Stickmarch.Desktop.Balance;

namespace Stickmarch.Bench.Balance;

/// <summary>One line of the balance table: how one player did on one level over every seed.</summary>
public sealed record BalanceRow(
    int Level,
    string Scene,
    string Player,
    int Games,
    int Wins,
    double IntervalLow,
    double IntervalHigh,
    double MedianLengthSeconds,
    double MedianPeakArmy,
    double MedianPlaced,
    int Capped,
    int NotStarted,
    int MostEitherSide = 0)
{
    public double WinRate => Games > 0 ? Wins / (double)Games : 0d;

    public static BalanceRow Of(int level, string scene, string player, IReadOnlyList<GameOutcome> outcomes)
    {
        var wins = 0;
        var capped = 0;
        var notStarted = 0;
        var most = 0;
        var lengths = new double[outcomes.Count];
        var armies = new double[outcomes.Count];
        var placed = new double[outcomes.Count];
        for (var i = 0; i < outcomes.Count; i++)
        {
            var outcome = outcomes[i];
            if (outcome.Won) wins++;
            if (outcome.Capped) capped++;
            if (!outcome.Started) notStarted++;
            lengths[i] = outcome.LengthSeconds;
            armies[i] = outcome.PeakArmy;
            placed[i] = outcome.Placed;
            most = Math.Max(most, outcome.PeakEitherSide);
        }

        var (low, high) = WilsonInterval.Of(wins, outcomes.Count);
        return new BalanceRow(level, scene, player, outcomes.Count, wins, low, high, Median(lengths), Median(armies), Median(placed), capped, notStarted, most);
    }

    /// <summary>
    /// Sorts the given array in place, which Of can allow because it made the arrays itself. An
    /// even count takes the mean of the two middle values: 9, 1, 4, 2 gives 3. No values give NaN.
    /// </summary>
    public static double Median(double[] values)
    {
        if (values.Length == 0) return double.NaN;
        Array.Sort(values);
        var middle = values.Length / 2;
        return values.Length % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2d;
    }
}
