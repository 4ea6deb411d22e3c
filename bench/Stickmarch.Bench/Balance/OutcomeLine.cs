using System.Globalization;

using Stickmarch.Desktop.Balance;

namespace Stickmarch.Bench.Balance;

/// <summary>A <see cref="GameOutcome"/> as one text line, so a worker process can hand it back exactly.</summary>
public static class OutcomeLine
{
    public const string ErrorPrefix = "error ";

    public static string Write(GameOutcome outcome) => string.Create(
        CultureInfo.InvariantCulture,
        $"ok {(outcome.Started ? 1 : 0)} {(outcome.Won ? 1 : 0)} {(outcome.Capped ? 1 : 0)} {outcome.LengthSeconds:R} {outcome.PeakArmy} {outcome.Placed} {outcome.PeakEitherSide}");

    /// <exception cref="FormatException">Not an outcome line; an error line carries the worker's message.</exception>
    public static GameOutcome Read(string line)
    {
        if (line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) throw new FormatException(line[ErrorPrefix.Length..]);
        var parts = line.Split(' ');
        if (parts.Length != 8 || parts[0] != "ok") throw new FormatException($"a worker answered '{line}'");
        return new GameOutcome(
            parts[1] == "1",
            parts[2] == "1",
            parts[3] == "1",
            double.Parse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture),
            int.Parse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture),
            int.Parse(parts[6], NumberStyles.None, CultureInfo.InvariantCulture),
            int.Parse(parts[7], NumberStyles.None, CultureInfo.InvariantCulture));
    }
}
