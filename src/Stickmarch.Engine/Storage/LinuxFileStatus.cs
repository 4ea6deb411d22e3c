using System.Runtime.InteropServices;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// What Linux's statx says of a path or an open descriptor: its type, its number of names and its
/// permission bits. The structure's layout and the flag numbers are Linux's own; callers ask only
/// where <c>HasLinuxCalls</c> holds.
/// </summary>
internal readonly record struct LinuxFileStatus(int Type, uint Links, int Permissions, long Size, ulong Inode, ulong Device)
{
    public const int RegularType = 0x8000;
    public const int DirectoryType = 0x4000;
    public const int LinkType = 0xA000;

    public const int NoSuchFile = 2; // ENOENT
    public const int NotADirectory = 20; // ENOTDIR
    public const int TooManyLinks = 40; // ELOOP

    private const int CurrentDirectory = -100;
    private const int DoNotFollow = 0x100; // AT_SYMLINK_NOFOLLOW
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH
    private const uint WantBasicStats = 0x7ff;
    private const int TypeMask = 0xF000;

    /// <summary>The status of <paramref name="path"/>, links followed or not; false with the system's error number when there is none.</summary>
    public static bool TryOf(string path, bool followLinks, out LinuxFileStatus status, out int error) =>
        TryStat(CurrentDirectory, path, followLinks ? 0 : DoNotFollow, out status, out error);

    /// <summary>The status of the file behind an open descriptor.</summary>
    public static bool TryOf(SafeHandle handle, out LinuxFileStatus status, out int error)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return TryStat((int)handle.DangerousGetHandle(), string.Empty, EmptyPath, out status, out error);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    public bool IsRegular => Type == RegularType;

    public bool IsDirectory => Type == DirectoryType;

    public bool IsLink => Type == LinkType;

    private static bool TryStat(int directory, string path, int flags, out LinuxFileStatus status, out int error)
    {
        status = default;
        error = 0;
        var buffer = new byte[256];
        try
        {
            if (StatX(directory, path, flags, WantBasicStats, buffer) != 0)
            {
                error = Marshal.GetLastPInvokeError();
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = -1;
            return false;
        }

        int mode = BitConverter.ToUInt16(buffer, 28);
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        status = new LinuxFileStatus(
            mode & TypeMask,
            BitConverter.ToUInt32(buffer, 16),
            mode & 0xFFF,
            (long)BitConverter.ToUInt64(buffer, 40),
            BitConverter.ToUInt64(buffer, 32),
            device);
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatX(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
