/*
 * Translates building types between level JSON and the enum, using the table of kinds passed in,
 * so a type outside that table is refused on reading. Values may be names or numbers, while
 * property names go through ByName alone. Every refusal is a LevelValueException that lists the
 * accepted names.
 */
using System.Text.Json.Serialization;
using System.Text.Json;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Content.Loading;

/// <summary>
/// Building types by exact name ("Wall") or by number (3), as values and as the building table's keys,
/// for the kinds of one table. The stock enum converter would also take "Gates, Wall" and quietly turn it into Wall.
/// </summary>
internal sealed class BuildingsTypeJsonConverter(BuildingKinds kinds) : JsonConverter<BuildingsType>
{
    /// <summary>
    /// For the shipped table this reads "Empty, Gates, Spawner, Wall or Tower".
    /// </summary>
    private readonly string _names = "Empty, " + kinds.Names(" or ");

    public override BuildingsType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // Casting an int to an enum never fails, so Known must check the table; a fraction
            // such as 3.5 or a number beyond int fails TryGetInt32 and is refused too.
            if (reader.TryGetInt32(out var number) && Known((BuildingsType)number))
                return (BuildingsType)number;
            throw new LevelValueException($"building type {JsonTokenText.Raw(ref reader)} is no building kind ({_names})");
        }

        if (reader.TokenType != JsonTokenType.String)
            throw new LevelValueException($"expected a building type ({_names}), found {JsonTokenText.Describe(ref reader)}");

        return ByName(reader.GetString());
    }

    /// <summary>
    /// JSON keys are strings, so a key of "3" is looked up as a name and not as a number.
    /// </summary>
    public override BuildingsType ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ByName(reader.GetString());

    /// <summary>
    /// A known type is written by name even if it was read as a number.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, BuildingsType value, JsonSerializerOptions options) =>
        writer.WriteStringValue(kinds.NameOf(value));

    public override void WriteAsPropertyName(Utf8JsonWriter writer, BuildingsType value, JsonSerializerOptions options) =>
        writer.WritePropertyName(kinds.NameOf(value));

    private bool Known(BuildingsType type) => type == BuildingsType.Empty || kinds.Find(type) is not null;

    private BuildingsType ByName(string? name)
    {
        if (string.Equals(name, nameof(BuildingsType.Empty), StringComparison.Ordinal)) return BuildingsType.Empty;
        if (kinds.Find(name) is { } kind) return kind.Type;
        // A null name matches no kind and ends here as well.
        throw new LevelValueException($"unknown building type \"{name}\"; expected {_names}");
    }
}
