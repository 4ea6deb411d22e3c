using System.Runtime.InteropServices;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// What a path names, following links, found without opening it (opening a named pipe waits for
/// a writer). .NET tells a directory from a file but not a plain file from a device or a pipe, so
/// on Linux the system is asked directly. Elsewhere .NET's answer stands: a device then counts as
/// a file, and the reader's size cap still stops it.
/// </summary>
public static class FileKind
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    private const int CurrentDirectory = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static Kind Of(string path, out long length) => Of(path, out length, HostSystems.Current);

    public static Kind Of(string path, out long length, HostSystem system)
    {
        length = 0;
        if (system.HasLinuxCalls())
        {
            var known = FromSystem(path, out var kind, out length);
            if (known) return kind;
        }

        if (Directory.Exists(path)) return Kind.Directory;
        var file = new FileInfo(path);
        if (!file.Exists) return Kind.Missing;
        if (file.LinkTarget is not null)
        {
            // A link's own length is that of the name it holds: measure what it leads to, if anything.
            try
            {
                if (file.ResolveLinkTarget(returnFinalTarget: true) is not { } target) return Kind.Missing;
                file = new FileInfo(target.FullName);
            }
            catch (IOException)
            {
                return Kind.Missing; // a loop of links
            }

            if (!file.Exists) return Kind.Missing;
        }

        length = file.Length;
        return Kind.Regular;
    }

    private static bool FromSystem(string path, out Kind kind, out long length)
    {
        kind = Kind.Missing;
        length = 0;
        var buffer = new byte[256];
        try
        {
            if (StatX(CurrentDirectory, path, 0, WantTypeAndSize, buffer) != 0)
            {
                // Missing, or a link to nothing: either way there is no file to read.
                var error = Marshal.GetLastPInvokeError();
                if (error is 2 or 20) return true; // ENOENT, ENOTDIR
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        length = (long)BitConverter.ToUInt64(buffer, SizeOffset);
        kind = mode switch
        {
            RegularType => Kind.Regular,
            DirectoryType => Kind.Directory,
            _ => Kind.Other,
        };
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatX(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
