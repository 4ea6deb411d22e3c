using System.Globalization;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>One value a building template reads from the level file, with the bound the file must keep.</summary>
public sealed record BuildingValueRule(string Name, bool WholeNumber, float Minimum, bool MinimumExcluded = false)
{
    public static BuildingValueRule Count(string name, int minimum) => new(name, WholeNumber: true, minimum);

    public static BuildingValueRule Seconds(string name) => new(name, WholeNumber: false, 0f, MinimumExcluded: true);

    /// <summary>What is wrong with <paramref name="value"/>, or null when it keeps the rule.</summary>
    public string? Problem(float value)
    {
        if (!float.IsFinite(value))
            return "must be a finite number";
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (WholeNumber && value != MathF.Round(value))
            return $"expected a whole number, found the number {text}";
        var bound = Minimum.ToString(CultureInfo.InvariantCulture);
        if (MinimumExcluded && value <= Minimum)
            return $"must be greater than {bound}, found {text}";
        if (!MinimumExcluded && value < Minimum)
            return $"must be at least {bound}, found {text}";
        return null;
    }
}
