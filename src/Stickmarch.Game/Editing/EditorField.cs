using System.Globalization;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;

namespace Stickmarch.Game.Editing;

/// <summary>
/// One number of the side panel: where it lives in the level file, its value, the bounds the level
/// check holds it to, and how to put a new value into a level.
/// </summary>
public sealed record EditorField(
    string Label,
    string JsonPath,
    FieldKind Kind,
    float Value,
    Func<LevelData, float, LevelData> Set)
{
    public float Minimum { get; init; }

    public bool MinimumExcluded { get; init; }

    public float Maximum { get; init; } = float.PositiveInfinity;

    public bool WholeNumber { get; init; }

    public float Step { get; init; } = 1f;

    public IReadOnlyList<string> Choices { get; init; } = [];

    public string ValueText => Kind switch
    {
        FieldKind.Toggle => Value != 0f ? "yes" : "no",
        FieldKind.Choice => Choices[Math.Clamp((int)Value, 0, Choices.Count - 1)],
        _ => Value.ToString(CultureInfo.InvariantCulture),
    };

    public string BoundsText
    {
        get
        {
            if (Kind != FieldKind.Number) return string.Empty;
            var min = Minimum.ToString(CultureInfo.InvariantCulture);
            if (float.IsFinite(Maximum))
                return string.Create(CultureInfo.InvariantCulture, $"{(MinimumExcluded ? ">" + min : min)}..{Maximum}");
            return MinimumExcluded ? "> " + min : ">= " + min;
        }
    }

    /// <summary>Why a typed value is refused in one line, or null when it may be set: a number within the check's bounds, whole where it must be.</summary>
    public string? Refusal(float value)
    {
        if (!float.IsFinite(value)) return "not a number";
        if (WholeNumber && value != MathF.Round(value)) return "must be a whole number";
        if (value > Maximum || value < Minimum || (MinimumExcluded && value <= Minimum)) return "the level check holds it to " + BoundsText;
        return null;
    }

    /// <summary>The value one step up (+1) or down (-1), ten steps when <paramref name="large"/>; null when that would cross a bound.</summary>
    public float? Stepped(int direction, bool large)
    {
        switch (Kind)
        {
            case FieldKind.Toggle:
                return Value != 0f ? 0f : 1f;
            case FieldKind.Choice:
                var count = Choices.Count;
                return (((int)Value + direction) % count + count) % count;
        }

        var next = Value + direction * Step * (large ? 10f : 1f);
        // Steps of a tenth would otherwise pile up float noise (0.70000005) in the saved file.
        next = WholeNumber ? MathF.Round(next) : MathF.Round(next, 3);
        if (next > Maximum || next < Minimum || (MinimumExcluded && next <= Minimum)) return null;
        return next;
    }
}
