using System.Globalization;

namespace Stickmarch.Bench;

/// <summary>The options after a mode: "--name value" pairs and bare flags, each allowed at most once.</summary>
internal sealed class BenchArguments
{
    private readonly Dictionary<string, string?> _given = new(StringComparer.Ordinal);

    /// <exception cref="FormatException">An option the mode does not know, a repeat, or a missing value.</exception>
    public BenchArguments(string[] args, string[] valued, string[] flags)
    {
        // Starts at 1 because the first argument is the mode.
        for (var i = 1; i < args.Length; i++)
        {
            var name = args[i];
            string? value = null;
            if (Array.IndexOf(valued, name) >= 0)
            {
                if (i + 1 >= args.Length) throw new FormatException($"{name} needs a value");
                value = args[++i];
            }
            else if (Array.IndexOf(flags, name) < 0)
            {
                throw new FormatException($"unknown option '{name}'");
            }

            if (!_given.TryAdd(name, value)) throw new FormatException($"{name} is given twice");
        }
    }

    public bool Flag(string name) => _given.ContainsKey(name);

    /// <summary>
    /// Null both for an option not given and for a bare flag; Flag tells those two apart.
    /// </summary>
    public string? Text(string name) => _given.GetValueOrDefault(name);

    public int Integer(string name, int fallback) => Text(name) is { } text ? PositiveInteger(text) : fallback;

    public int[] Integers(string name, int[] fallback) => Text(name) is { } text ? Array.ConvertAll(text.Split(','), PositiveInteger) : fallback;

    /// <summary>A window size written as WIDTHxHEIGHT, or null when not given.</summary>
    public (int Width, int Height)? Size(string name)
    {
        if (Text(name) is not { } text) return null;
        var parts = text.Split('x');
        if (parts.Length != 2) throw new FormatException($"{name} wants WIDTHxHEIGHT, not '{text}'");
        return (PositiveInteger(parts[0]), PositiveInteger(parts[1]));
    }

    private static int PositiveInteger(string text)
    {
        // NumberStyles.None takes digits only, so signs and spaces are refused, as is a number too
        // large for an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1) throw new FormatException($"'{text}' is not a whole number of 1 or more");
        return value;
    }
}
