using System.Globalization;

namespace Stickmarch.Game.UI;

/// <summary>What the player is told about one building kind: its name, what it does, and the value of it that matters; each kind's template gives its own.</summary>
/// <param name="Name">Shown under its button's icon.</param>
/// <param name="Line">One line saying what it does, for a player who has not placed one yet.</param>
/// <param name="ValueName">The value in the level's table that says how strong this level's building is.</param>
/// <param name="ValueFormat">How that value is shown while a drag is held, {0} the whole number.</param>
public sealed record BuildingGuide(string Name, string Line, string ValueName, string ValueFormat)
{
    /// <summary>The value shown while a drag is held, from the player's values of the level's table; empty without it.</summary>
    public string ValueText(IReadOnlyDictionary<string, float> values) =>
        values.TryGetValue(ValueName, out var value)
            ? string.Format(CultureInfo.InvariantCulture, ValueFormat, (int)MathF.Round(value))
            : string.Empty;
}
