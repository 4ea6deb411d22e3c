using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Stickmarch.Engine.Platform;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Analytics;

/// <summary>
/// Writes text to the end of a file, one system write per string, with the file opened for
/// appending by the system itself: two games writing the same file interleave whole lines and
/// never write over each other. (A .NET FileStream in Append mode writes at its own idea of the
/// end, which another writer has already moved.) Those flag numbers are Linux's, and there the
/// file is opened without following a link and refused when it has other names; other systems
/// take a portable handle that goes to the end before each write, on a fresh copy of the file
/// made at opening so that no other name of it is written into.
/// </summary>
internal sealed class AppendOnlyWriter : TextWriter
{
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int NonBlocking = 0x800;
    private const int Append = 0x400;
    private const int NoFollow = 0x20000;
    private const int CloseOnExec = 0x80000;
    private const int ReadWriteForOwnerReadForOthers = 420; // 0644
    private const int NoReader = 6; // ENXIO: a pipe opened without blocking

    private readonly string _path;
    private readonly bool _portable;
    private SafeFileHandle? _handle;

    private AppendOnlyWriter(string path, SafeFileHandle handle, bool portable)
    {
        _path = path;
        _handle = handle;
        _portable = portable;
    }

    public override Encoding Encoding { get; } = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The open file, for cutting a torn line out of it.</summary>
    public SafeFileHandle Handle => _handle ?? throw new ObjectDisposedException(nameof(AppendOnlyWriter));

    /// <exception cref="StorageException">The rule refuses the file: a link, a directory, a device or pipe, a file with other names.</exception>
    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    public static AppendOnlyWriter Open(string path, HostSystem system, string what = "the analytics file")
    {
        FileRule.ThrowIfRefused(path, what, system);
        if (!system.HasLinuxCalls())
        {
            if (FileRule.Inspect(path, system, out _) == FileRule.Standing.Regular) ReplaceWithOwnCopy(path);
            return new AppendOnlyWriter(path, File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite), portable: true);
        }

        int descriptor = OpenFile(path, ReadWrite | Create | Append | NoFollow | NonBlocking | CloseOnExec, ReadWriteForOwnerReadForOthers);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // Put there between the look and the open.
            if (error == 40) throw new StorageException($"cannot write {what} {FileRule.Echo(path)}: it is a link, and the game never writes through a link there; remove it");
            if (error == NoReader) throw new StorageException($"cannot write {what} {FileRule.Echo(path)}: it is not a regular file (a device, a pipe or a socket); the game writes only plain files");
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        string? refusal = null;
        if (LinuxFileStatus.TryOf(handle, out var status, out _))
        {
            if (!status.IsRegular)
                refusal = $"cannot write {what} {FileRule.Echo(path)}: it is not a regular file (a device, a pipe or a socket); the game writes only plain files";
            else if (status.Links > 1)
                refusal = $"cannot write {what} {FileRule.Echo(path)}: it has other names (hard links), and the game never writes into a file that is also another one; remove this name and start again";
        }

        if (refusal is not null)
        {
            handle.Dispose();
            throw new StorageException(refusal);
        }

        return new AppendOnlyWriter(path, handle, portable: false);
    }

    /// <summary>The file's length now.</summary>
    public long Length => RandomAccess.GetLength(Handle);

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return;
        byte[] bytes = Encoding.GetBytes(value);
        SafeFileHandle handle = Handle;
        if (_portable)
        {
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }

        int written = 0;
        while (written < bytes.Length)
        {
            // A short write (a full disk) is carried on from where it stopped, still at the end.
            nint count = WriteFile(handle, written == 0 ? bytes : bytes[written..], bytes.Length - written);
            if (count < 0)
            {
                if (Marshal.GetLastPInvokeError() == 4) // EINTR
                    continue;
                throw new IOException($"{_path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }

            if (count == 0)
                throw new IOException($"{_path}: nothing more could be written");
            written += (int)count;
        }
    }

    protected override void Dispose(bool disposing)
    {
        // A close that fails has nothing left to lose: every append was written through already.
        _handle?.Dispose();
        _handle = null;
        base.Dispose(disposing);
    }

    // Without a count of a file's names, a hard link cannot be told: a copy of our own has one name.
    // Only the length the system states is copied, and an empty file is left as it is: a device
    // reads as an endless empty file here, and must never be renamed over.
    private static void ReplaceWithOwnCopy(string path)
    {
        long length = new FileInfo(path).Length;
        if (length == 0)
            return;
        string? temp = null;
        try
        {
            using (var copy = FileRule.CreateBeside(path, out temp, bufferSize: 81920))
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                var buffer = new byte[81920];
                long left = length;
                while (left > 0)
                {
                    int read = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                    if (read == 0)
                        break;
                    copy.Write(buffer, 0, read);
                    left -= read;
                }

                copy.Flush(flushToDisk: true);
            }

            FileRule.Publish(temp, path);
            temp = null;
        }
        finally
        {
            if (temp is not null) FileRule.DeleteOwn(temp);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint WriteFile(SafeFileHandle descriptor, byte[] buffer, nint count);
}
