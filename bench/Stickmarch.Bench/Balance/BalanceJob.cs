using System.Globalization;

namespace Stickmarch.Bench.Balance;

/// <summary>One level to play: its number, the player and the seed. Also its line in the workers' protocol.</summary>
public readonly record struct BalanceJob(int Level, string Player, int Seed)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Level} {Player} {Seed}");

    /// <exception cref="FormatException">Not a job line.</exception>
    public static BalanceJob Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            throw new FormatException($"not a job line: '{line}'");
        }

        return new BalanceJob(level, parts[1], seed);
    }
}
