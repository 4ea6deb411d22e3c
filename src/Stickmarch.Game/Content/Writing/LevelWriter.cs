using System.Text.Json;
using System.Text;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Content.Writing;

/// <summary>
/// Writes a level back as the level file it came from: keys in the loader's order, and the layout
/// the shipped files are written in, so that saving an unchanged level changes no byte.
/// </summary>
public static class LevelWriter
{
    private const string Indent = "  ";

    /// <summary>The file's bytes: UTF-8 without a byte order mark, "\n" line ends, a final line end.</summary>
    public static byte[] ToUtf8(LevelData level) => Encoding.UTF8.GetBytes(ToText(level));

    public static string ToText(LevelData level)
    {
        var element = JsonSerializer.SerializeToElement(InLoaderOrder(level), LevelJsonOptions.For(level.Kinds));
        var text = new StringBuilder(4096);
        WriteRoot(text, element);
        return text.ToString();
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with the level, so that a crash leaves the old file or the new
    /// one whole. A link there is followed and the file it leads to replaced, so the link stays a link;
    /// a read-only file, a directory, a device or a pipe is refused, as the file rule has it.
    /// </summary>
    /// <exception cref="LevelDataException">The file could not be written; what stood there is unchanged.</exception>
    public static void Save(LevelData level, string path) => SaveBytes(ToUtf8(level), path);

    /// <summary>Writes a level file's bytes as <see cref="Save"/> does: the editor's text view saves a file that is no level yet by the same rule.</summary>
    /// <exception cref="LevelDataException">The file could not be written; what stood there is unchanged.</exception>
    public static void SaveBytes(byte[] bytes, string path)
    {
        const string What = "the level file";
        var fileName = Path.GetFileName(path);
        try
        {
            var target = FileRule.FollowLinks(FreshFile.FullPath(path, What), What);
            var folder = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFileWriter.Write(target, bytes, What, "level", stepHook: null);
        }
        catch (StorageException error)
        {
            throw new LevelDataException(fileName, "cannot save the level file: " + error.Message, error);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LevelDataException(fileName, $"cannot save the level file: {StorageException.Reason(error, path)}", error);
        }
    }

    // The building table and each side's values in the order the templates list them, whatever
    // order an edit left them in; names no template reads keep their place after those.
    private static LevelData InLoaderOrder(LevelData level)
    {
        var buildings = new Dictionary<BuildingsType, BuildingKindData>(level.Buildings.Count);
        foreach (var kind in level.Kinds.All)
        {
            if (level.Buildings.TryGetValue(kind.Type, out var entry))
                buildings[kind.Type] = entry with { Player = InRuleOrder(kind, entry.Player), Enemy = InRuleOrder(kind, entry.Enemy) };
        }

        foreach (var pair in level.Buildings)
            buildings.TryAdd(pair.Key, pair.Value);
        return level with { Buildings = buildings };
    }

    private static Dictionary<string, float> InRuleOrder(BuildingKindTemplate kind, IReadOnlyDictionary<string, float> values)
    {
        var ordered = new Dictionary<string, float>(values.Count, StringComparer.Ordinal);
        foreach (var rule in kind.Values)
        {
            if (values.TryGetValue(rule.Name, out var value)) ordered[rule.Name] = value;
        }

        foreach (var pair in values)
            ordered.TryAdd(pair.Key, pair.Value);
        return ordered;
    }

    // The layout: each top-level key on its own line; a top-level list one entry a line; an object
    // of plain values on one line; any other object one key a line; everything deeper on one line.
    private static void WriteRoot(StringBuilder text, JsonElement root)
    {
        text.Append("{\n");
        var first = true;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            if (!first) text.Append(",\n");
            first = false;
            text.Append(Indent);
            WriteName(text, property.Name);
            if (property.Value.ValueKind == JsonValueKind.Array)
                WriteListByLines(text, property.Value, Indent);
            else
                WriteMember(text, property.Value, Indent);
        }

        text.Append("\n}\n");
    }

    private static void WriteListByLines(StringBuilder text, JsonElement list, string indent)
    {
        if (list.GetArrayLength() == 0)
        {
            text.Append("[]");
            return;
        }

        text.Append("[\n");
        var first = true;
        foreach (var item in list.EnumerateArray())
        {
            if (!first) text.Append(",\n");
            first = false;
            text.Append(indent).Append(Indent);
            WriteInline(text, item);
        }

        text.Append('\n').Append(indent).Append(']');
    }

    private static void WriteMember(StringBuilder text, JsonElement value, string indent)
    {
        if (value.ValueKind != JsonValueKind.Object || HoldsOnlyPlainValues(value))
        {
            WriteInline(text, value);
            return;
        }

        var inner = indent + Indent;
        text.Append("{\n");
        var first = true;
        foreach (var property in value.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            if (!first) text.Append(",\n");
            first = false;
            text.Append(inner);
            WriteName(text, property.Name);
            WriteMember(text, property.Value, inner);
        }

        text.Append('\n').Append(indent).Append('}');
    }

    private static void WriteInline(StringBuilder text, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var any = false;
                text.Append("{ ");
                foreach (var property in value.EnumerateObject())
                {
                    if (property.Value.ValueKind == JsonValueKind.Null) continue;
                    if (any) text.Append(", ");
                    any = true;
                    WriteName(text, property.Name);
                    WriteInline(text, property.Value);
                }

                if (!any) text.Length--;
                text.Append(any ? " }" : "}");
                break;
            }
            case JsonValueKind.Array:
            {
                text.Append('[');
                var first = true;
                foreach (var item in value.EnumerateArray())
                {
                    if (!first) text.Append(", ");
                    first = false;
                    WriteInline(text, item);
                }

                text.Append(']');
                break;
            }
            default:
                text.Append(value.GetRawText());
                break;
        }
    }

    private static bool HoldsOnlyPlainValues(JsonElement value)
    {
        foreach (var property in value.EnumerateObject())
        {
            if (property.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return false;
        }

        return true;
    }

    private static void WriteName(StringBuilder text, string name)
    {
        text.Append(JsonSerializer.Serialize(name)).Append(": ");
    }
}
