using System.Globalization;
using System.Text;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// Held by a running game on its data folder, so that a second game on the same folder cannot
/// overwrite the first one's progress. The lock is the system's own file lock, which dies with
/// its process: a lock file left behind by a crash never blocks the next game.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "stickmarch.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <exception cref="StorageException">Another game holds the folder, or the lock file cannot be made or is not a plain file.</exception>
    public static DataFolderLock Acquire(DataFolder folder)
    {
        folder.EnsureExists();
        string path = folder.FilePath(FileName);
        // The lock is written to, so a link there would let the game write over whatever it points to.
        ThrowIfNotPlain(path, folder);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive lock on the file that any other opener sees.
            // OpenOrCreate changes nothing in the file: it is only written once it is known to be ours.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
        {
            throw new StorageException($"the data folder {FileRule.Echo(folder.Path)} is in use by another running game; close it first or pass --data-dir DIR");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"cannot lock the data folder {FileRule.Echo(folder.Path)}: {StorageException.Reason(e)}", e);
        }

        bool writesNumber;
        try
        {
            // A link put in place between the check and the open is found here, before a byte is written.
            ThrowIfNotPlain(path, folder);
            if (!OpenedFileIs(stream, path))
                throw new StorageException($"the lock file {FileRule.Echo(path)} was replaced while it was being opened; nothing was written to it, start the game again");
            writesNumber = HasOneName(stream, path, folder);
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        try
        {
            if (!writesNumber)
                return new DataFolderLock(stream);
            byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid);
        }
        catch (IOException)
        {
            // The process number is only a hint for someone looking at the folder; the lock itself is held.
        }

        return new DataFolderLock(stream);
    }

    private static void ThrowIfNotPlain(string path, DataFolder folder) =>
        FileRule.ThrowIfRefused(path, "the lock file", folder.HostSystem);

    // The process number goes into the lock file only where its count of names shows it has no other:
    // a hard link there would carry the number into the other file.
    private static bool HasOneName(FileStream stream, string path, DataFolder folder)
    {
        if (!folder.HostSystem.HasLinuxCalls() || !LinuxFileStatus.TryOf(stream.SafeFileHandle, out var status, out _))
            return false;
        if (status.Links > 1)
            throw new StorageException($"cannot write the lock file {FileRule.Echo(path)}: it has other names (hard links), and the game never writes into a file that is also another one; remove it and start again");
        return true;
    }

    // Linux names the file behind each open handle; elsewhere the checks around the open stand alone.
    private static bool OpenedFileIs(FileStream stream, string path)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        string handleLink = "/proc/self/fd/" + stream.SafeFileHandle.DangerousGetHandle().ToString(CultureInfo.InvariantCulture);
        string? opened;
        try
        {
            opened = new FileInfo(handleLink).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }

        return opened == null || string.Equals(opened, ResolvedPath.Of(path), StringComparison.Ordinal);
    }

    public void Dispose() => _stream.Dispose();
}
