using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Audio;

/// <summary>
/// Points the process's native standard error at the null device for a moment: the sound
/// libraries under raylib print a screenful of their own when no device can be found, where the
/// game says so in one line. Only on systems with POSIX descriptors; elsewhere it does nothing.
/// </summary>
public sealed partial class NativeErrorsSilenced : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private int _saved = -1;

    private NativeErrorsSilenced(bool posix)
    {
        if (!posix) return;
        try
        {
            var nothing = Open("/dev/null", WriteOnly);
            if (nothing < 0) return;
            _saved = Dup(StandardError);
            if (_saved >= 0 && Dup2(nothing, StandardError) < 0)
            {
                _ = Close(_saved);
                _saved = -1;
            }

            _ = Close(nothing);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    /// <summary>True while the native errors go to the null device.</summary>
    public bool IsSilencing => _saved >= 0;

    public static NativeErrorsSilenced Begin() => new(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    /// <summary>The fallback of systems without POSIX descriptors, which silences nothing.</summary>
    public static NativeErrorsSilenced None() => new(posix: false);

    public void Dispose()
    {
        if (_saved < 0) return;
        _ = Dup2(_saved, StandardError);
        _ = Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
