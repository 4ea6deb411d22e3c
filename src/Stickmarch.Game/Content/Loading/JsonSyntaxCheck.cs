using System.Globalization;
using System.Text.Json;
using System.Text;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Content.Loading;

/// <summary>
/// Reads the whole document once before it is bound to the level records, so that a syntax error or a
/// duplicate field is reported with the path where it sits even when the records would fail earlier.
/// </summary>
internal static class JsonSyntaxCheck
{
    public static void Check(ReadOnlySpan<byte> utf8, string fileName)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions());
        var frames = new List<Frame>();
        try
        {
            while (reader.Read())
                Track(ref reader, frames, fileName);
        }
        catch (InvalidOperationException)
        {
            // Raised while a name or a text is turned into characters.
            throw new LevelDataException(fileName, PathOf(frames), "holds text that is not valid UTF-8 or an escaped lone surrogate (\\ud800 to \\udfff without its pair)");
        }
        catch (JsonException error)
        {
            var line = (error.LineNumber ?? 0) + 1;
            var column = (error.BytePositionInLine ?? 0) + 1;
            throw new LevelDataException(
                fileName,
                PathOf(frames),
                string.Create(CultureInfo.InvariantCulture, $"malformed JSON at line {line}, column {column}: {WithoutPosition(error.Message)}"));
        }
    }

    private static void Track(ref Utf8JsonReader reader, List<Frame> frames, string fileName)
    {
        var top = frames.Count > 0 ? frames[^1] : null;
        switch (reader.TokenType)
        {
            case JsonTokenType.PropertyName:
                var name = reader.GetString() ?? string.Empty;
                top!.Property = name;
                if (!top.Names!.Add(name))
                    throw new LevelDataException(fileName, PathOf(frames), "duplicate field; each field may appear once");
                return;
            case JsonTokenType.EndObject:
            case JsonTokenType.EndArray:
                frames.RemoveAt(frames.Count - 1);
                return;
        }

        if (top is { IsArray: true })
            top.Index++;
        if (reader.TokenType == JsonTokenType.String)
            _ = reader.GetString();
        if (reader.TokenType == JsonTokenType.StartObject)
            frames.Add(new Frame { Names = new HashSet<string>(StringComparer.Ordinal) });
        else if (reader.TokenType == JsonTokenType.StartArray)
            frames.Add(new Frame { IsArray = true });
    }

    private static string PathOf(List<Frame> frames)
    {
        var builder = new StringBuilder(JsonPathText.Root);
        foreach (var frame in frames)
        {
            if (frame.IsArray && frame.Index >= 0)
                builder.Append('[').Append(frame.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else if (!frame.IsArray && frame.Property is not null)
                JsonPathText.AppendProperty(builder, frame.Property);
        }

        return builder.ToString();
    }

    // The reader ends its messages with " LineNumber: 3 | BytePositionInLine: 12."; the position is already given in a friendlier form.
    private static string WithoutPosition(string message)
    {
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd();
    }

    private sealed class Frame
    {
        public bool IsArray { get; init; }

        public int Index { get; set; } = -1;

        public string? Property { get; set; }

        public HashSet<string>? Names { get; init; }
    }
}
