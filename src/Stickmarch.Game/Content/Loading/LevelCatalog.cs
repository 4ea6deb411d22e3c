using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Validation;
namespace Stickmarch.Game.Content.Loading;

/// <summary>The level scenes shipped with the game: one level file per scene, named after the scene.</summary>
public sealed class LevelCatalog
{
    private const string Extension = ".json";

    private readonly List<string> _sceneNames;

    /// <summary>The level files copied next to the game's assembly.</summary>
    public LevelCatalog()
        : this(InstalledFolder)
    {
    }

    public LevelCatalog(string folder)
    {
        Folder = folder;
        string[] files;
        try
        {
            // Directories too: one named like a level is reported when loaded, not skipped in silence.
            files = Directory.GetFileSystemEntries(folder, "*" + Extension);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new LevelDataException(folder, $"cannot list the level files: {error.Message}", error);
        }

        _sceneNames = new List<string>(files.Length);
        foreach (var file in files)
            _sceneNames.Add(Path.GetFileNameWithoutExtension(file));
        _sceneNames.Sort(SceneNameOrder.Instance);

        if (_sceneNames.Count == 0)
            throw new LevelDataException(folder, $"no level files (*{Extension}) in the level folder");
    }

    public static string InstalledFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    public string Folder { get; }

    /// <summary>Scene names in play order: Level1, Level2, ..., Level10.</summary>
    public IReadOnlyList<string> SceneNames => _sceneNames;

    public bool Contains(string sceneName) => _sceneNames.Contains(sceneName, StringComparer.Ordinal);

    public LevelData Load(string sceneName)
    {
        // Only listed names reach the file system, so a scene name can never point outside the folder.
        if (!Contains(sceneName))
            throw new LevelDataException(sceneName + Extension, $"no level scene \"{sceneName}\"; the levels are {string.Join(", ", _sceneNames)}");
        return LevelLoader.Load(Path.Combine(Folder, sceneName + Extension));
    }
}
