/*
 * Converts building types between JSON and the enum, accepting an in-range whole number or an
 * exact name. Read picks its path by token type and answers anything else with a
 * LevelValueException that names what was expected; Write emits only the string form.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Content;

/// <summary>
/// Building types by exact name ("Wall") or by number (3). The stock enum converter would also take
/// "Gates, Wall" and quietly turn it into Wall.
/// </summary>
internal sealed class BuildingsTypeJsonConverter : JsonConverter<BuildingsType>
{
    private const string Names = "Empty, Gates, Spawner or Wall";

    public override BuildingsType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // TryGetInt32 also fails on fractions such as 2.5, so they end in the same
            // out-of-range error. The check takes Empty as the lowest value and Wall as the
            // highest; a kind numbered beyond Wall would be refused until this bound and Names
            // change.
            if (reader.TryGetInt32(out var number) && number >= (int)BuildingsType.Empty && number <= (int)BuildingsType.Wall)
                return (BuildingsType)number;
            throw new LevelValueException(
                $"building type {JsonTokenText.Raw(ref reader)} is out of range {(int)BuildingsType.Empty}..{(int)BuildingsType.Wall} ({Names})");
        }

        if (reader.TokenType != JsonTokenType.String)
            throw new LevelValueException($"expected a building type ({Names}), found {JsonTokenText.Describe(ref reader)}");

        var name = reader.GetString();
        // Matching is case-sensitive, so "wall" is refused, and so is a quoted number such as "3".
        return name switch
        {
            nameof(BuildingsType.Empty) => BuildingsType.Empty,
            nameof(BuildingsType.Gates) => BuildingsType.Gates,
            nameof(BuildingsType.Spawner) => BuildingsType.Spawner,
            nameof(BuildingsType.Wall) => BuildingsType.Wall,
            _ => throw new LevelValueException($"unknown building type \"{name}\"; expected {Names}"),
        };
    }

    public override void Write(Utf8JsonWriter writer, BuildingsType value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
