namespace Stickmarch.Engine.Storage;

/// <summary>
/// The folder that holds the player's files: the --data-dir folder when one is given, else
/// $XDG_DATA_HOME/stickmarch, else $HOME/.local/share/stickmarch.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "stickmarch";

    private DataFolder(string path)
    {
        Path = path;
    }

    /// <summary>The folder's absolute path. It may not exist until <see cref="EnsureExists"/>.</summary>
    public string Path { get; }

    /// <summary>Finds the folder from the override or the process environment.</summary>
    public static DataFolder Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>Finds the folder from the override or the given environment lookup.</summary>
    public static DataFolder Resolve(string? overrideDir, Func<string, string?> environment)
    {
        if (overrideDir != null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new StorageException("--data-dir needs a folder name");
            return new DataFolder(FullPath(overrideDir));
        }

        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return new DataFolder(FullPath(System.IO.Path.Combine(xdg, AppFolderName)));

        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home))
            return new DataFolder(FullPath(System.IO.Path.Combine(home, ".local", "share", AppFolderName)));

        throw new StorageException("cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir DIR");
    }

    /// <summary>The path of a file in this folder.</summary>
    public string FilePath(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>A folder inside this one, e.g. for one level pack's progress; it may not exist yet.</summary>
    public DataFolder Child(string relativePath) => new(System.IO.Path.Combine(Path, relativePath));

    /// <summary>Creates the folder, with its parents, if it does not exist yet.</summary>
    /// <exception cref="StorageException">The folder cannot be created.</exception>
    public void EnsureExists()
    {
        // A folder that exists but cannot be written is left to the writers: they report it and
        // the game still runs on what it could read.
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StorageException($"cannot create the data folder {Path}: {StorageException.Reason(e)}", e);
        }
    }

    public override string ToString() => Path;

    private static string FullPath(string path)
    {
        try
        {
            return System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StorageException($"the data folder {path} is not a usable path: {StorageException.Reason(e)}", e);
        }
    }
}
