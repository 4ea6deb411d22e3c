using System.Globalization;
using System.Text;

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

    /// <exception cref="StorageException">Another game holds the folder, or the lock file cannot be made.</exception>
    public static DataFolderLock Acquire(DataFolder folder)
    {
        folder.EnsureExists();
        string path = folder.FilePath(FileName);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive lock on the file that any other opener sees.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
        {
            throw new StorageException($"the data folder {folder.Path} is in use by another running game; close it first or pass --data-dir DIR");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"cannot lock the data folder {folder.Path}: {StorageException.Reason(e)}", e);
        }

        try
        {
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

    public void Dispose() => _stream.Dispose();
}
