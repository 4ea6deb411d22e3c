using System.Text;
using System.Text.Json;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Game.Editing;

/// <summary>
/// The editor's own choices that belong to no level file: the level number each file is played and
/// judged at. Kept in one small file, written only when a choice changes.
/// </summary>
public sealed class EditorSettings
{
    private readonly Dictionary<string, int> _levelNumbers;

    private EditorSettings(string? path, Dictionary<string, int> levelNumbers)
    {
        Path = path;
        _levelNumbers = levelNumbers;
    }

    /// <summary>Where the settings live; null keeps them in memory only.</summary>
    public string? Path { get; }

    /// <summary>Why the file was not read, in one line; null when it was read or did not exist yet.</summary>
    public string? Problem { get; private set; }

    public static EditorSettings InMemory() => new(null, new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>Reads the settings at <paramref name="path"/>; a damaged file is left as it is and the settings start empty.</summary>
    public static EditorSettings Open(string path)
    {
        var settings = new EditorSettings(path, new Dictionary<string, int>(StringComparer.Ordinal));
        if (!File.Exists(path)) return settings;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path));
            if (read is not null)
            {
                foreach (var (file, number) in read) settings._levelNumbers[file] = number;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            settings.Problem = $"the editor's settings {path} could not be read ({e.Message}); level numbers start at 1 and the file is kept until a number is chosen";
        }

        return settings;
    }

    public int? LevelNumber(string levelFile) => _levelNumbers.TryGetValue(Key(levelFile), out var number) ? number : null;

    /// <summary>Remembers the number for the file and writes the settings; returns the problem in one line, or null.</summary>
    public string? RememberLevelNumber(string levelFile, int number)
    {
        _levelNumbers[Key(levelFile)] = number;
        if (Path is null) return null;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var sorted = new SortedDictionary<string, int>(_levelNumbers, StringComparer.Ordinal);
            AtomicFileWriter.Write(FileRule.FollowLinks(Path, "the editor's settings"), Encoding.UTF8.GetBytes(JsonSerializer.Serialize(sorted, Indented) + "\n"), "the editor's settings", "settings", stepHook: null);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StorageException)
        {
            return $"the level number was not kept: {e.Message}";
        }
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static string Key(string levelFile) => System.IO.Path.GetFullPath(levelFile);
}
