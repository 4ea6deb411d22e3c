using System.Text.Json;
using System.Text;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Content.Loading;

/// <summary>Reads one level file into a <see cref="LevelData"/>, or stops with a one-line <see cref="LevelDataException"/>.</summary>
public static class LevelLoader
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    public static LevelData Load(string path) => Load(path, BuildingKinds.Shipped);

    /// <param name="kinds">The building kinds the file may use.</param>
    public static LevelData Load(string path, BuildingKinds kinds)
    {
        var fileName = Path.GetFileName(path);
        var utf8 = LevelFileReader.Read(path, fileName);
        return Parse(utf8, fileName, kinds);
    }

    /// <param name="fileName">Names the file in messages and gives the scene its name (without ".json").</param>
    public static LevelData Parse(string json, string fileName) =>
        Parse(Encoding.UTF8.GetBytes(json), fileName);

    /// <summary>As <see cref="Parse(string, string)"/>, from the file's bytes as read.</summary>
    public static LevelData Parse(byte[] utf8, string fileName) => Parse(utf8, fileName, BuildingKinds.Shipped);

    /// <summary>As <see cref="Parse(byte[], string)"/>, for a file that may use the kinds of <paramref name="kinds"/>.</summary>
    public static LevelData Parse(byte[] utf8, string fileName, BuildingKinds kinds)
    {
        var level = ParseShape(utf8, fileName, kinds);
        LevelValidator.Validate(level, fileName);
        return level;
    }

    /// <summary>
    /// The file read into its records without the rules a playable level must meet, so that the
    /// editor can open a level that breaks one of them and show where; lists hold no null entries.
    /// </summary>
    internal static LevelData ParseShape(byte[] utf8, string fileName) => ParseShape(utf8, fileName, BuildingKinds.Shipped);

    internal static LevelData ParseShape(byte[] utf8, string fileName, BuildingKinds kinds)
    {
        var options = LevelJsonOptions.For(kinds);
        var body = utf8.AsMemory();
        if (body.Span.StartsWith(ByteOrderMark))
            body = body[ByteOrderMark.Length..];

        if (body.Span.Trim(" \t\r\n"u8).IsEmpty)
            throw new LevelDataException(fileName, JsonPathText.Root, "the file is empty");
        JsonSyntaxCheck.Check(body.Span, fileName);

        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelData>(body.Span, options);
        }
        catch (JsonException error)
        {
            throw JsonErrorDescription.Describe(error, body, options, fileName);
        }

        if (level is null)
            throw new LevelDataException(fileName, JsonPathText.Root, "expected an object, found null");

        LevelListCheck.Check(level, fileName);
        return level with { Name = Path.GetFileNameWithoutExtension(fileName), Kinds = kinds };
    }
}
