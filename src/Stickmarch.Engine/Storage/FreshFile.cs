using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// A file the player named for the game to write as it goes (a recording, a sound file), made by
/// <see cref="FileRule"/>: its bytes go to a file of the game's own beside the named one, which
/// takes the name when <see cref="Publish"/> is called. Until then whatever stood there is
/// untouched, and a file given up on is removed, so a failure leaves no half-made file behind.
/// </summary>
public sealed class FreshFile : IDisposable
{
    private string? _tempPath;

    private FreshFile(string path, string tempPath, FileStream stream)
    {
        Path = path;
        _tempPath = tempPath;
        Stream = stream;
    }

    /// <summary>The named file's absolute path.</summary>
    public string Path { get; }

    public FileStream Stream { get; }

    /// <summary>True once the file bears its name.</summary>
    public bool Published => _tempPath is null;

    /// <summary>Makes the file's folder if needed and starts the file, once the rule allows writing <paramref name="path"/>.</summary>
    /// <param name="what">How a refusal names the file, e.g. "the sound file".</param>
    /// <exception cref="StorageException">The rule refuses the path: a link, a directory, a device or pipe, a read-only file, a name no system allows.</exception>
    /// <exception cref="IOException">The file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static FreshFile Create(string path, string what, int bufferSize = 4096)
    {
        string full = FullPath(path, what);
        FileRule.ThrowIfRefused(full, what, HostSystems.Current);
        string? folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = FileRule.CreateBeside(full, out string temp, bufferSize);
        return new FreshFile(full, temp, stream);
    }

    /// <summary>The absolute form of a path the player named, or the one-line refusal of it.</summary>
    /// <exception cref="StorageException">The path cannot be a file's path.</exception>
    public static string FullPath(string path, string what)
    {
        try
        {
            return System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StorageException($"{what} {FileRule.Echo(path)} is not a usable path: {StorageException.Reason(e)}", e);
        }
    }

    /// <summary>Gives the file its name, replacing what stood there; the stream stays open for more.</summary>
    /// <exception cref="IOException">The rename failed; the file is still the game's own and is removed at <see cref="Dispose"/>.</exception>
    public void Publish()
    {
        if (_tempPath is null) return;
        Stream.Flush();
        FileRule.Publish(_tempPath, Path);
        _tempPath = null;
    }

    /// <summary>Closes the file; one never published is removed.</summary>
    public void Dispose()
    {
        try
        {
            Stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A last buffered write that failed: an unpublished file goes below all the same.
            if (_tempPath is null) throw;
        }
        finally
        {
            if (_tempPath is not null) FileRule.DeleteOwn(_tempPath);
            _tempPath = null;
        }
    }
}
