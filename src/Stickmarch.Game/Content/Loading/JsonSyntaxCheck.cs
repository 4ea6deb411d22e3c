/*
 * Scans a level file token by token and throws a LevelDataException at the first syntax error,
 * undecodable text or repeated field. Check drives the reader, and Track keeps a stack with one
 * Frame for each object or array still open. PathOf turns that stack into the path for whichever
 * error is raised. For a stray comment or trailing comma, ExtraAfter looks at the bytes after the
 * last good token and words the advice itself.
 */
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
        // Default options refuse comments and trailing commas, which is what ExtraAfter relies on
        // to have something to explain.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions());
        var frames = new List<Frame>();
        long read = 0;
        try
        {
            while (reader.Read())
            {
                Track(ref reader, frames, fileName);
                // Remembers the end of the last good token, because ExtraAfter must start looking
                // there once Read has thrown.
                read = reader.BytesConsumed;
            }
        }
        catch (InvalidOperationException)
        {
            // Raised while a name or a text is turned into characters.
            throw new LevelDataException(fileName, PathOf(frames), "holds text that is not valid UTF-8 or an escaped lone surrogate (\\ud800 to \\udfff without its pair)");
        }
        catch (JsonException error)
        {
            if (ExtraAfter(utf8, (int)read) is { } extra)
                throw new LevelDataException(fileName, PathOf(frames), extra);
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
        // Taken before any push or pop, so it is the container that holds the current token. It is
        // null only for the outermost value.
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

        // Counts a value in its array before a nested object or array gets its own frame, so that
        // in [[1],[2]] the 2 is tracked at [1][0].
        if (top is { IsArray: true })
            top.Index++;
        // The text is thrown away; decoding it is what raises the InvalidOperationException for
        // bad UTF-8 or a lone surrogate.
        if (reader.TokenType == JsonTokenType.String)
            _ = reader.GetString();
        if (reader.TokenType == JsonTokenType.StartObject)
            frames.Add(new Frame { Names = new HashSet<string>(StringComparer.Ordinal) });
        else if (reader.TokenType == JsonTokenType.StartArray)
            frames.Add(new Frame { IsArray = true });
    }

    /// <summary>
    /// Joins one step per open frame. A frame without a step yet, such as an array before its first
    /// item, adds nothing, so the path ends at the container itself.
    /// </summary>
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

    // The reader's own words for these two advise changing its options; the author needs to know what to remove.
    private static string? ExtraAfter(ReadOnlySpan<byte> utf8, int offset)
    {
        var at = SkipSpace(utf8, offset);
        if (at >= utf8.Length)
            return null;
        if (utf8[at] == (byte)'/')
            return $"a comment at {Position(utf8, at)}; a level file holds no comments: remove it";
        if (utf8[at] != (byte)',')
            return null;
        var next = SkipSpace(utf8, at + 1);
        if (next < utf8.Length && utf8[next] is (byte)'}' or (byte)']')
            return $"a comma after the last {(utf8[next] == (byte)'}' ? "field" : "entry")} at {Position(utf8, at)}: remove that comma";
        return null;
    }

    private static int SkipSpace(ReadOnlySpan<byte> utf8, int at)
    {
        // The alternatives form one pattern, so the length test guards them all.
        while (at < utf8.Length && utf8[at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            at++;
        return at;
    }

    private static string Position(ReadOnlySpan<byte> utf8, int at)
    {
        var before = utf8[..at];
        var line = before.Count((byte)'\n') + 1;
        // LastIndexOf gives -1 on the first line, which makes the line start 0 and keeps the sum
        // right there too.
        var column = at - (before.LastIndexOf((byte)'\n') + 1) + 1;
        return string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column}");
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

        /// <summary>
        /// Starts at -1 so that the first value makes it 0; below 0 means no item has been read.
        /// </summary>
        public int Index { get; set; } = -1;

        public string? Property { get; set; }

        /// <summary>
        /// Set only for objects, which is why Track may use it without a test when it meets a
        /// property name.
        /// </summary>
        public HashSet<string>? Names { get; init; }
    }
}
