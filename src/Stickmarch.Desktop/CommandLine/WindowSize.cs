/*
 * Parses and prints window sizes; TryParse accepts what ToString writes for a size within Min and
 * Max. The constructor itself checks no range.
 */
using System.Globalization;

namespace Stickmarch.Desktop.CommandLine;

/// <summary>A window size in pixels, written WIDTHxHEIGHT on the command line and in recordings.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 200;
    public const int Max = 8192;

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOf('x', StringComparison.Ordinal);
        // Refuses a missing 'x' (-1) and an empty side: "x960" gives 0, "540x" ends on it.
        if (x <= 0 || x == text.Length - 1) return false;
        if (!TryDimension(text.AsSpan(0, x), out var width) || !TryDimension(text.AsSpan(x + 1), out var height)) return false;
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// NumberStyles.None takes digits only, so "+540" and the "960x2" of "540x960x2" fail.
    /// </summary>
    private static bool TryDimension(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= Min && value <= Max;
}
