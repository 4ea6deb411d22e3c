using System.Globalization;

namespace Stickmarch.Game.Editing;

/// <summary>
/// One scripted player over every seed of a judging. Games that hit the time cap or never started
/// are counted apart from losses, and the median length is of the games that ended.
/// </summary>
public sealed record JudgePlayerResult(string Player, int Games, int Wins, int Losses, int Capped, int NeverStarted, double MedianSeconds, int PeakArmy)
{
    public static JudgePlayerResult Of(string player, IReadOnlyList<JudgedGame> games)
    {
        int wins = 0, losses = 0, capped = 0, never = 0, peak = 0;
        var lengths = new List<double>(games.Count);
        foreach (var game in games)
        {
            if (!game.Started) never++;
            else if (game.Capped) capped++;
            else if (game.Won) wins++;
            else losses++;
            if (game.Started && !game.Capped) lengths.Add(game.Seconds);
            peak = Math.Max(peak, game.PeakArmy);
        }

        return new JudgePlayerResult(player, games.Count, wins, losses, capped, never, Median(lengths), peak);
    }

    /// <summary>The median, the middle two averaged; NaN for none.</summary>
    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2d;
    }

    public string Line()
    {
        var median = double.IsNaN(MedianSeconds) ? "no game ended" : string.Create(CultureInfo.InvariantCulture, $"median {MedianSeconds:0.0} s");
        return string.Create(CultureInfo.InvariantCulture,
            $"{Player}: won {Wins}, lost {Losses}, capped {Capped}, never started {NeverStarted} of {Games}; {median}; peak army {PeakArmy}");
    }
}
