/*
 * Turns a level fault into a line and column for the text it came from. A position already written
 * in the fault's message wins; otherwise the JSON is read token by token, tracking the current
 * path until it equals the fault's, and that token's byte offset is converted. The result is null
 * when the fault has no path or the path is not met.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Editing;

/// <summary>Where in a level file's text a fault lies, line and column from 1: from the reader's own position, or by finding the fault's JSON path.</summary>
public static partial class FaultLocation
{
    public static (int Line, int Column)? Find(string text, LevelDataException fault)
    {
        var stated = Stated().Match(fault.Problem);
        if (stated.Success)
            return (int.Parse(stated.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(stated.Groups[2].Value, CultureInfo.InvariantCulture));
        if (fault.JsonPath is not { } path) return null;
        var bytes = Encoding.UTF8.GetBytes(text);
        return ByteOffset(bytes, path) is { } offset ? LineAndColumn(bytes, offset) : null;
    }

    // The token that starts the value at the path, or the property name for a key the level does not know.
    private static long? ByteOffset(byte[] utf8, string target)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The two lists grow and shrink together, one entry per open object or array. In
        // $.slots[1].type they hold ("slots", -2), (null, 1), ("type", -2).
        var names = new List<string?>();
        var indices = new List<int>();
        // A path met before the text breaks still gives its place; if the text breaks first, the
        // answer is null.
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        names[^1] = reader.GetString();
                        // For a path ending in a property this matches at the name, before its
                        // value is read.
                        if (Path(names, indices) == target) return reader.TokenStartIndex;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        names.RemoveAt(names.Count - 1);
                        indices.RemoveAt(indices.Count - 1);
                        break;
                    default:
                        // Only arrays count: the first element moves -1 to 0, while an object's -2
                        // stays put.
                        if (indices.Count > 0 && indices[^1] >= -1 && names[^1] is null) indices[^1]++;
                        if (Path(names, indices) == target) return reader.TokenStartIndex;
                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                        {
                            names.Add(null);
                            // An object's entries are named; an array's are counted from -1 up.
                            indices.Add(reader.TokenType == JsonTokenType.StartArray ? -1 : -2);
                        }

                        break;
                }
            }
        }
        catch (JsonException)
        {
        }

        return null;
    }

    private static string Path(List<string?> names, List<int> indices)
    {
        var path = JsonPathText.Root;
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] is { } name) path = JsonPathText.Property(path, name);
            else if (indices[i] >= 0) path = JsonPathText.Index(path, indices[i]);
        }

        return path;
    }

    private static (int Line, int Column) LineAndColumn(byte[] utf8, long offset)
    {
        var line = 1;
        var start = 0;
        for (var i = 0; i < offset && i < utf8.Length; i++)
        {
            if (utf8[i] != '\n') continue;
            line++;
            start = i + 1;
        }

        return (line, Encoding.UTF8.GetCharCount(utf8, start, (int)offset - start) + 1);
    }

    [GeneratedRegex(@"line (\d+), column (\d+)")]
    private static partial Regex Stated();
}
