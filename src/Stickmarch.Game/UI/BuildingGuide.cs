using System.Globalization;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <summary>What the player is told about one building kind: its name, what it does, and the value of it that matters.</summary>
/// <param name="Name">Shown under its button's icon.</param>
/// <param name="Line">One line saying what it does, for a player who has not placed one yet.</param>
/// <param name="ValueName">The value in the level's table that says how strong this level's building is.</param>
/// <param name="ValueFormat">How that value is shown while a drag is held, {0} the whole number.</param>
public sealed record BuildingGuide(string Name, string Line, string ValueName, string ValueFormat)
{
    private static readonly Dictionary<BuildingsType, BuildingGuide> Kinds = new()
    {
        [BuildingsType.Gates] = new("Gates", "Gates: your stickmen who run through are multiplied", "multiplier", "X{0}"),
        [BuildingsType.Spawner] = new("Spawner", "Spawner: makes stickmen, then is gone", "counter", "{0} stickmen"),
        [BuildingsType.Wall] = new("Wall", "Wall: stops enemy stickmen until its bar runs out", "health", "{0} hits"),
    };

    /// <summary>The guide of <paramref name="type"/>, or null for a kind with nothing to say (an empty slot).</summary>
    public static BuildingGuide? Of(BuildingsType type) => Kinds.GetValueOrDefault(type);

    /// <summary>The value shown while a drag is held, from the player's values of the level's table; empty without it.</summary>
    public string ValueText(IReadOnlyDictionary<string, float> values) =>
        values.TryGetValue(ValueName, out var value)
            ? string.Format(CultureInfo.InvariantCulture, ValueFormat, (int)MathF.Round(value))
            : string.Empty;
}
