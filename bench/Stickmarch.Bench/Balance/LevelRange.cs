using System.Globalization;

namespace Stickmarch.Bench.Balance;

/// <summary>Level numbers as the command line gives them: "3", "1-8" or "1,2,5-7".</summary>
public static class LevelRange
{
    // Far past any level a player reaches; keeps a typo from asking for a billion levels.
    public const int MaxLevel = 1000;

    /// <exception cref="FormatException">Not a list of level numbers from 1 to <see cref="MaxLevel"/>.</exception>
    public static int[] Parse(string text)
    {
        var levels = new List<int>();
        foreach (var part in text.Split(','))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0)
            {
                levels.Add(Number(part, text));
                continue;
            }

            var from = Number(part[..dash], text);
            var to = Number(part[(dash + 1)..], text);
            if (to < from) throw new FormatException($"--levels '{text}': the range {part} runs backwards");
            for (var level = from; level <= to; level++) levels.Add(level);
        }

        levels.Sort();
        for (var i = levels.Count - 1; i > 0; i--)
        {
            if (levels[i] == levels[i - 1]) levels.RemoveAt(i);
        }

        return [.. levels];
    }

    private static int Number(string part, string whole)
    {
        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > MaxLevel)
        {
            throw new FormatException($"--levels '{whole}': '{part}' is not a level number from 1 to {MaxLevel}");
        }

        return level;
    }
}
