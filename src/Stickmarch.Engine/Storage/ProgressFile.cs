using System.Text;
using System.Text.Json;
using Stickmarch.Engine.Diagnostics;

namespace Stickmarch.Engine.Storage;

/// <summary>The progress file's format: one JSON object whose values are all 32-bit integers.</summary>
internal static class ProgressFile
{
    /// <summary>A handful of numbers take a few dozen bytes; anything near this is not a progress file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a progress file into <paramref name="values"/>; returns what is wrong with it, or null when it is good.</summary>
    public static string? TryRead(string path, SortedDictionary<string, int> values, out byte[] bytes) =>
        TryRead(path, values, out bytes, null, null);

    /// <summary>
    /// As above; a key of <paramref name="keysReadOneByOne"/> whose value is not a 32-bit integer
    /// is left out and noted in <paramref name="unreadable"/> with the value as written, rather than
    /// making the whole file damaged.
    /// </summary>
    public static string? TryRead(string path, SortedDictionary<string, int> values, out byte[] bytes, IReadOnlyCollection<string>? keysReadOneByOne, Dictionary<string, string>? unreadable)
    {
        values.Clear();
        unreadable?.Clear();
        byte[]? read = RegularFile.TryRead(path, MaxFileBytes, out _, out string reason);
        if (read == null)
        {
            bytes = [];
            return reason;
        }

        bytes = read;

        string? damage = Parse(bytes, values, keysReadOneByOne, unreadable);
        if (damage != null)
        {
            values.Clear();
            unreadable?.Clear();
        }

        return damage;
    }

    public static byte[] Serialize(SortedDictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, int> pair in values)
                writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static string? Parse(ReadOnlyMemory<byte> bytes, SortedDictionary<string, int> values, IReadOnlyCollection<string>? keysReadOneByOne, Dictionary<string, string>? unreadable)
    {
        // A hand edit may leave a byte order mark; the content is still good.
        if (bytes.Span.StartsWith(Utf8Bom))
            bytes = bytes[Utf8Bom.Length..];
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty)
            return "it is empty";

        try
        {
            using var document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "it is not a JSON object";

            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    if (keysReadOneByOne == null || unreadable == null || !keysReadOneByOne.Contains(property.Name))
                        return $"the value of \"{EchoText.Of(property.Name)}\" is not a 32-bit integer";
                    if (!unreadable.TryAdd(property.Name, EchoText.Of(property.Value.GetRawText())) || values.ContainsKey(property.Name))
                        return $"the key \"{EchoText.Of(property.Name)}\" appears twice";
                    continue;
                }

                if (unreadable != null && unreadable.ContainsKey(property.Name))
                    return $"the key \"{EchoText.Of(property.Name)}\" appears twice";
                if (!values.TryAdd(property.Name, value))
                    return $"the key \"{EchoText.Of(property.Name)}\" appears twice";
            }
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or DecoderFallbackException)
        {
            // Text that is not UTF-8 fails when a name is decoded rather than while parsing.
            return "it is not valid UTF-8 text";
        }

        return null;
    }
}
