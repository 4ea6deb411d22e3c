/*
 * Converts a Vector3 to and from a JSON array of exactly three finite numbers. Reading steps
 * through the array token by token, and a wrong shape, count or value raises a LevelValueException
 * that opens with the same expected form. LevelJsonOptions registers it and LevelJsonContext names
 * it, so positions in level files are read here.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Stickmarch.Game.Content.Loading;

/// <summary>Positions are written as [x, y, z] so level files stay short.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    private const string Expected = "expected a position [x, y, z] of three numbers";

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new LevelValueException($"{Expected}, found {JsonTokenText.Describe(ref reader)}");

        var x = ReadComponent(ref reader, 0);
        var y = ReadComponent(ref reader, 1);
        var z = ReadComponent(ref reader, 2);
        // A converter has to finish on the last token of its value, so the closing bracket is
        // consumed here; [1, 2, 3, 4] fails on the 4.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new LevelValueException($"{Expected}, found more than three values");
        return new Vector3(x, y, z);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }

    private static float ReadComponent(ref Utf8JsonReader reader, int index)
    {
        // The index is also the count of numbers already read: [1, 2] ends at index 2 and reports
        // "found only 2 numbers".
        if (!reader.Read() || reader.TokenType == JsonTokenType.EndArray)
            throw new LevelValueException($"{Expected}, found only {index} numbers");
        if (reader.TokenType != JsonTokenType.Number)
            throw new LevelValueException($"{Expected}, found {JsonTokenText.Describe(ref reader)} at index {index}");
        // An oversized number such as 1e39 can parse as infinity instead of failing, so the finite
        // check is needed as well.
        if (!reader.TryGetSingle(out var value) || !float.IsFinite(value))
            throw new LevelValueException($"{Expected}, found a number too large at index {index}");
        return value;
    }
}
