using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// The folder that holds the player's files: the --data-dir folder when one is given, else the
/// system's own place for an application's data: %APPDATA%\Stickmarch on Windows,
/// ~/Library/Application Support/Stickmarch on macOS, and on Linux and the BSDs
/// $XDG_DATA_HOME/stickmarch, else $HOME/.local/share/stickmarch.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "stickmarch";

    /// <summary>The folder's name where the system's convention is a capitalised application name.</summary>
    public const string TitledFolderName = "Stickmarch";

    private DataFolder(string path, HostSystem system)
    {
        Path = path;
        HostSystem = system;
    }

    /// <summary>The folder's absolute path. It may not exist until <see cref="EnsureExists"/>.</summary>
    public string Path { get; }

    /// <summary>The system the folder was found for; the files in it are written with that system's calls.</summary>
    public HostSystem HostSystem { get; }

    /// <summary>Finds the folder from the override or the process environment.</summary>
    public static DataFolder Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, HostSystems.Current, Environment.GetEnvironmentVariable);

    /// <summary>Finds the folder from the override or the given environment lookup, on this system.</summary>
    public static DataFolder Resolve(string? overrideDir, Func<string, string?> environment) =>
        Resolve(overrideDir, HostSystems.Current, environment);

    /// <summary>
    /// Finds the folder as <paramref name="system"/> would. A path found for another system than
    /// this one is built with that system's separator and left as it is, never made absolute here.
    /// </summary>
    /// <exception cref="StorageException">There is no usable folder; the message says what to pass.</exception>
    public static DataFolder Resolve(string? overrideDir, HostSystem system, Func<string, string?> environment) =>
        Resolve(overrideDir, system, environment, Directory.Exists);

    /// <summary>As above, asking <paramref name="folderExists"/> whether a folder found by an earlier build is there.</summary>
    public static DataFolder Resolve(string? overrideDir, HostSystem system, Func<string, string?> environment, Func<string, bool> folderExists)
    {
        if (overrideDir != null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new StorageException("--data-dir needs a folder name");
            if (overrideDir.Contains('\uFFFD', StringComparison.Ordinal))
                throw new StorageException($"the data folder {FileRule.Echo(overrideDir)} has a name that is not UTF-8 text; the game would make a folder of another name: pick a name in UTF-8");
            return new DataFolder(FullPath(overrideDir), system);
        }

        var path = system switch
        {
            HostSystem.Windows => OnWindows(environment),
            HostSystem.MacOS => OnMacOS(environment, folderExists),
            _ => ByXdg(environment),
        };
        return new DataFolder(system == HostSystems.Current ? FullPath(path) : path, system);
    }

    private static string OnWindows(Func<string, string?> environment)
    {
        string? appData = environment("APPDATA");
        if (IsWindowsRooted(appData))
            return JoinWindows(appData!, TitledFolderName);

        // APPDATA is missing only in a stripped environment; the roaming folder sits in the profile.
        string? profile = environment("USERPROFILE");
        if (IsWindowsRooted(profile))
            return JoinWindows(profile!, "AppData", "Roaming", TitledFolderName);

        throw new StorageException("cannot find a data folder: neither APPDATA nor USERPROFILE is set; pass --data-dir DIR");
    }

    private static string OnMacOS(Func<string, string?> environment, Func<string, bool> folderExists)
    {
        string? home = environment("HOME");
        if (!IsUnixRooted(home))
            throw new StorageException("cannot find a data folder: HOME is not set; pass --data-dir DIR");
        var path = JoinUnix(home!, "Library", "Application Support", TitledFolderName);

        // Earlier builds kept a Mac player's progress by the XDG rules: one who has that folder keeps it.
        if (!folderExists(path) && XdgPath(environment) is { } earlier && folderExists(earlier))
            return earlier;
        return path;
    }

    private static string ByXdg(Func<string, string?> environment) =>
        XdgPath(environment) ?? throw new StorageException("cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir DIR");

    private static string? XdgPath(Func<string, string?> environment)
    {
        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (IsUnixRooted(xdg))
            return JoinUnix(xdg!, AppFolderName);

        string? home = environment("HOME");
        return string.IsNullOrEmpty(home) ? null : JoinUnix(home, ".local", "share", AppFolderName);
    }

    private static bool IsUnixRooted(string? path) => !string.IsNullOrEmpty(path) && path[0] == '/';

    private static bool IsWindowsRooted(string? path) =>
        !string.IsNullOrEmpty(path)
        && ((path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal));

    private static string JoinUnix(string root, params string[] parts) => Join(root, '/', parts);

    private static string JoinWindows(string root, params string[] parts) => Join(root, '\\', parts);

    private static string Join(string root, char separator, string[] parts)
    {
        var path = root.TrimEnd(separator);
        foreach (var part in parts) path += separator + part;
        return path;
    }

    /// <summary>The path of a file in this folder.</summary>
    public string FilePath(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>A folder inside this one, e.g. for one level pack's progress; it may not exist yet.</summary>
    public DataFolder Child(string relativePath) => new(System.IO.Path.Combine(Path, relativePath), HostSystem);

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
            // The system would say "already exists" of a link that leads round a loop.
            string reason = FileKind.Of(Path, out _) == FileKind.Kind.LinkLoop
                ? "it is a link that leads round a cycle of links (or through too many)"
                : StorageException.Reason(e, Path);
            throw new StorageException($"cannot create the data folder {FileRule.Echo(Path)}: {reason}", e);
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
            throw new StorageException($"the data folder {FileRule.Echo(path)} is not a usable path: {StorageException.Reason(e)}", e);
        }
    }
}
