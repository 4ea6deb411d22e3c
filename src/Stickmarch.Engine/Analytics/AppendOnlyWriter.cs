using System.Runtime.InteropServices;
using System.Text;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Analytics;

/// <summary>
/// Writes text to the end of a file, one system write per string, with the file opened for
/// appending by the system itself: two games writing the same file interleave whole lines and
/// never write over each other. (A .NET FileStream in Append mode writes at its own idea of the
/// end, which another writer has already moved.) Those flag numbers are Linux's; other systems
/// take a portable stream that goes to the end before each write, which keeps lines whole for
/// writers that take turns, as the games on one data folder do.
/// </summary>
internal sealed class AppendOnlyWriter : TextWriter
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int CloseOnExec = 0x80000;
    private const int ReadWriteForOwnerReadForOthers = 420; // 0644

    private readonly string _path;
    private readonly FileStream? _fallback;
    private int _descriptor = -1;

    private AppendOnlyWriter(string path, int descriptor, FileStream? fallback)
    {
        _path = path;
        _descriptor = descriptor;
        _fallback = fallback;
    }

    public override Encoding Encoding { get; } = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    public static AppendOnlyWriter Open(string path, HostSystem system)
    {
        if (!system.HasLinuxCalls())
            return new AppendOnlyWriter(path, -1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));

        int descriptor = OpenFile(path, WriteOnly | Create | Append | CloseOnExec, ReadWriteForOwnerReadForOthers);
        if (descriptor < 0)
            throw LastError(path);
        return new AppendOnlyWriter(path, descriptor, null);
    }

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return;
        byte[] bytes = Encoding.GetBytes(value);
        if (_fallback != null)
        {
            _fallback.Seek(0, SeekOrigin.End);
            _fallback.Write(bytes);
            return;
        }

        ObjectDisposedException.ThrowIf(_descriptor < 0, this);
        int written = 0;
        while (written < bytes.Length)
        {
            // A short write (a full disk) is carried on from where it stopped, still at the end.
            nint count = WriteFile(_descriptor, written == 0 ? bytes : bytes[written..], bytes.Length - written);
            if (count < 0)
            {
                if (Marshal.GetLastPInvokeError() == 4) // EINTR
                    continue;
                throw LastError(_path);
            }

            if (count == 0)
                throw new IOException($"{_path}: nothing more could be written");
            written += (int)count;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (_descriptor >= 0)
        {
            // A close that fails has nothing left to lose: every append was written through already.
            _ = CloseFile(_descriptor);
            _descriptor = -1;
        }

        _fallback?.Dispose();
        base.Dispose(disposing);
    }

    private static IOException LastError(string path)
    {
        int error = Marshal.GetLastPInvokeError();
        return new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint WriteFile(int descriptor, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int CloseFile(int descriptor);
}
