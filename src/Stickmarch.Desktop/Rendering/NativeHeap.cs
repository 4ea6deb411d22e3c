using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Keeps the C heap from handing large blocks back to the system between frames. Raylib and
/// Mesa's software renderer allocate and free buffers of hundreds of kilobytes on every
/// instanced draw; with glibc's defaults each one came back as fresh pages, 1,500 to 2,000
/// page faults a battle frame on the drawing thread. Only glibc has the switch; elsewhere this
/// does nothing.
/// </summary>
public static class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    // glibc's ceiling for the mmap threshold on 64-bit systems.
    private const int KeepBlocksBelow = 32 * 1024 * 1024;
    private const int KeepFreeTopBelow = 256 * 1024 * 1024;

    private static readonly object Gate = new();
    private static bool? _applied;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MalloptCall(int parameter, int value);

    /// <summary>Sets the heap's thresholds once per process; true when the C library took them.</summary>
    public static bool KeepLargeBlocks()
    {
        lock (Gate)
        {
            _applied ??= Apply(FindMallopt());
            return _applied.Value;
        }
    }

    /// <summary>Sets both thresholds through <paramref name="mallopt"/>; false when there is none or it refuses.</summary>
    public static bool Apply(Func<int, int, int>? mallopt)
    {
        if (mallopt is null) return false;
        // The mmap threshold first: glibc stops moving both thresholds itself once either is set.
        return mallopt(MmapThreshold, KeepBlocksBelow) == 1 & mallopt(TrimThreshold, KeepFreeTopBelow) == 1;
    }

    private static Func<int, int, int>? FindMallopt()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var address)) return null;
        var call = Marshal.GetDelegateForFunctionPointer<MalloptCall>(address);
        return (parameter, value) => call(parameter, value);
    }
}
