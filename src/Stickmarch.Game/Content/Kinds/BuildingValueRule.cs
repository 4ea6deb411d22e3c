using System.Globalization;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>One value a building template reads from the level file, with the bounds the file must keep.</summary>
/// <param name="Maximum">Far above what a level needs, so that no file can make the crowd or a frame's work grow without bound.</param>
public sealed record BuildingValueRule(string Name, bool WholeNumber, float Minimum, float Maximum, bool MinimumExcluded = false)
{
    /// <summary>The longest a building's timer may run, in seconds: ten minutes, twice the longest level.</summary>
    public const float MaxSeconds = 600f;

    public static BuildingValueRule Count(string name, int minimum, int maximum) => new(name, WholeNumber: true, minimum, maximum);

    public static BuildingValueRule Seconds(string name) => new(name, WholeNumber: false, 0f, MaxSeconds, MinimumExcluded: true);

    /// <summary>What is wrong with <paramref name="value"/>, or null when it keeps the rule.</summary>
    public string? Problem(float value)
    {
        if (!float.IsFinite(value))
            return "must be a finite number";
        // A number too small for a float (-1e-300) reads as -0: it is named as the 0 it became.
        var text = (value == 0f ? 0f : value).ToString(CultureInfo.InvariantCulture);
        if (WholeNumber && value != MathF.Round(value))
            return $"expected a whole number, found the number {text}";
        var bound = Minimum.ToString(CultureInfo.InvariantCulture);
        if (MinimumExcluded && value <= Minimum)
            return $"must be greater than {bound}, found {text}";
        if (!MinimumExcluded && value < Minimum)
            return $"must be at least {bound}, found {text}";
        if (value > Maximum)
            return $"must be at most {Maximum.ToString(CultureInfo.InvariantCulture)}, found {text}";
        return null;
    }
}
