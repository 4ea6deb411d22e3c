/*
 * Renders finished balance rows twice over: aligned columns for people and comma-separated lines
 * for tools. Both methods only format, writing rows in the order given and leaving the writer open
 * for the caller. Formatting uses the invariant culture, so a machine's locale can't alter the
 * numbers.
 */
using System.Globalization;

namespace Stickmarch.Bench.Balance;

/// <summary>The balance table, as text for the console and docs/balance.md and as CSV.</summary>
public static class BalanceTable
{
    private const string Header = "level  scene     player  games  wins  win rate  95 % interval   median s  median peak army  median built  capped  not started  most either side";

    public static void Print(TextWriter writer, IReadOnlyList<BalanceRow> rows, double wallSeconds, int workers)
    {
        writer.WriteLine(Header);
        foreach (var row in rows)
        {
            // Field widths are matched by hand to the titles in Header, so change both together.
            // Rates arrive as fractions: 0.625 prints as 62.5 %.
            writer.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{row.Level,5}  {row.Scene,-8}  {row.Player,-6}  {row.Games,5}  {row.Wins,4}  {row.WinRate * 100d,6:F1} %  {row.IntervalLow * 100d,5:F1}-{row.IntervalHigh * 100d,5:F1} %  {row.MedianLengthSeconds,8:F1}  {row.MedianPeakArmy,16:F1}  {row.MedianPlaced,12:F1}  {row.Capped,6}  {row.NotStarted,11}  {row.MostEitherSide,16}"));
        }

        var games = 0;
        foreach (var row in rows) games += row.Games;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall time {wallSeconds:F1} s for {games} levels on {workers} worker{(workers == 1 ? string.Empty : "s")}"));
    }

    public static void WriteCsv(TextWriter writer, IReadOnlyList<BalanceRow> rows, double wallSeconds)
    {
        writer.WriteLine("level,scene,player,games,wins,win_rate,ci95_low,ci95_high,median_length_s,median_peak_army,median_built,capped,not_started,most_either_side,run_wall_s");
        foreach (var row in rows)
        {
            // Rates stay fractions here, so 0.625 becomes 0.6250. Field order must follow the
            // title line above; the run's wall time repeats on each row.
            writer.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{row.Level},{row.Scene},{row.Player},{row.Games},{row.Wins},{row.WinRate:F4},{row.IntervalLow:F4},{row.IntervalHigh:F4},{row.MedianLengthSeconds:F2},{row.MedianPeakArmy:F1},{row.MedianPlaced:F1},{row.Capped},{row.NotStarted},{row.MostEitherSide},{wallSeconds:F1}"));
        }
    }
}
