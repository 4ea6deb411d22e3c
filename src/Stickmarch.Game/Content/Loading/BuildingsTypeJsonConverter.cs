/*
 * Converts building types between JSON and the enum, refusing what is not exactly one defined
 * type. Numbers are checked against the enum, while text values and property names share ByName.
 * Each refusal is a LevelValueException whose message lists the legal names, and
 * JsonErrorDescription later passes that message on unchanged.
 */
using System.Text.Json.Serialization;
using System.Text.Json;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Content.Loading;

/// <summary>
/// Building types by exact name ("Wall") or by number (3), as values and as the building table's keys.
/// The stock enum converter would also take "Gates, Wall" and quietly turn it into Wall.
/// </summary>
internal sealed class BuildingsTypeJsonConverter : JsonConverter<BuildingsType>
{
    /// <summary>
    /// Enum.GetValues sorts by value, so the first and last entries give the range quoted in the
    /// error for a bad number.
    /// </summary>
    private static readonly BuildingsType[] Types = Enum.GetValues<BuildingsType>();
    private static readonly string Names = NameList();

    public override BuildingsType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // TryGetInt32 is false for 2.5 or for a number too large for an int, so these end in
            // the same error as an undefined number.
            if (reader.TryGetInt32(out var number) && Enum.IsDefined((BuildingsType)number))
                return (BuildingsType)number;
            throw new LevelValueException(
                $"building type {JsonTokenText.Raw(ref reader)} is out of range {(int)Types[0]}..{(int)Types[^1]} ({Names})");
        }

        if (reader.TokenType != JsonTokenType.String)
            throw new LevelValueException($"expected a building type ({Names}), found {JsonTokenText.Describe(ref reader)}");

        return ByName(reader.GetString());
    }

    public override BuildingsType ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ByName(reader.GetString());

    public override void Write(Utf8JsonWriter writer, BuildingsType value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());

    public override void WriteAsPropertyName(Utf8JsonWriter writer, BuildingsType value, JsonSerializerOptions options) =>
        writer.WritePropertyName(value.ToString());

    /// <summary>
    /// Compares whole names with case, so "wall" and "Gates, Wall" both fail. A number in quotes
    /// fails too, which means property names, being text, must be type names.
    /// </summary>
    private static BuildingsType ByName(string? name)
    {
        foreach (var type in Types)
        {
            if (string.Equals(type.ToString(), name, StringComparison.Ordinal))
                return type;
        }

        throw new LevelValueException($"unknown building type \"{name}\"; expected {Names}");
    }

    private static string NameList()
    {
        // Builds a readable list: three names A, B and C become "A, B or C", and a single name
        // stands alone.
        var names = Enum.GetNames<BuildingsType>();
        return names.Length == 1 ? names[0] : string.Join(", ", names[..^1]) + " or " + names[^1];
    }
}
