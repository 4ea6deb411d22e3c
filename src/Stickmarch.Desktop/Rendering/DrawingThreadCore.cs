using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Holds the drawing thread on one core while a frame is drawn by Mesa's software renderer. That
/// renderer makes the drawing thread wait on its own threads several times a frame, and Linux
/// wakes it wherever they ran; on a virtual machine whose cores sit on more than one cache, the
/// thread landed on a cold one now and then and one battle frame in twenty ran half again as
/// slowly. Held only while drawing: a thread started by a held thread would inherit its one core.
/// A hardware renderer, or a system without the call, is left as it is.
/// </summary>
public sealed class DrawingThreadCore : IDisposable
{
    // Room for 1024 processors, glibc's cpu_set_t.
    private const int MaskWords = 16;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe"];

    private readonly IThreadCoreCalls? _calls;
    private readonly ulong[] _before = new ulong[MaskWords];
    private readonly ulong[] _only = new ulong[MaskWords];
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _held;

    private DrawingThreadCore(IThreadCoreCalls? calls) => _calls = calls;

    /// <summary>The core frames are drawn on, or -1 when the thread roams.</summary>
    public int Core { get; private set; } = -1;

    /// <summary>True for the names Mesa and the systems give their processor-only renderers.</summary>
    public static bool IsSoftwareRenderer(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        foreach (var name in SoftwareRenderers)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }

        return false;
    }

    /// <summary>For the calling thread, which draws with <paramref name="rendererName"/>: held on its core only for a software renderer.</summary>
    public static DrawingThreadCore ForRenderer(string? rendererName) =>
        IsSoftwareRenderer(rendererName) ? ForCurrentCore(SystemCalls.Find()) : new DrawingThreadCore(null);

    /// <summary>For the calling thread and the core it is on, through <paramref name="calls"/>; none, or one failing, leaves it roaming.</summary>
    public static DrawingThreadCore ForCurrentCore(IThreadCoreCalls? calls)
    {
        var kept = new DrawingThreadCore(calls);
        if (calls is null || !calls.GetMask(kept._before)) return kept;
        var core = calls.CurrentCore();
        if (core < 0 || core >= MaskWords * 64 || (kept._before[core / 64] & (1UL << (core % 64))) == 0) return kept;
        kept._only[core / 64] = 1UL << (core % 64);
        kept.Core = core;
        return kept;
    }

    /// <summary>Keeps the drawing thread on its core until <see cref="Release"/>; a refusal lets it roam from then on.</summary>
    public void Hold()
    {
        if (Core < 0 || _held || Environment.CurrentManagedThreadId != _thread) return;
        if (_calls!.SetMask(_only)) _held = true;
        else Core = -1;
    }

    /// <summary>Gives the thread back the cores it had, so threads it starts between frames get them too.</summary>
    public void Release()
    {
        if (!_held || Environment.CurrentManagedThreadId != _thread) return;
        _calls!.SetMask(_before);
        _held = false;
    }

    /// <summary>Releases the thread and lets it roam from now on.</summary>
    public void Dispose()
    {
        Release();
        Core = -1;
    }

    private sealed class SystemCalls : IThreadCoreCalls
    {
        private readonly IntPtr _current;
        private readonly IntPtr _get;
        private readonly IntPtr _set;

        private SystemCalls(IntPtr current, IntPtr get, IntPtr set)
        {
            _current = current;
            _get = get;
            _set = set;
        }

        public static SystemCalls? Find()
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
            return NativeLibrary.TryGetExport(libc, "sched_getcpu", out var current)
                && NativeLibrary.TryGetExport(libc, "sched_getaffinity", out var get)
                && NativeLibrary.TryGetExport(libc, "sched_setaffinity", out var set)
                ? new SystemCalls(current, get, set)
                : null;
        }

        public unsafe int CurrentCore() => ((delegate* unmanaged[Cdecl]<int>)_current)();

        public bool GetMask(ulong[] mask) => CallOnMask(_get, mask);

        public bool SetMask(ulong[] mask) => CallOnMask(_set, mask);

        // Both calls take (thread id, mask size, mask); thread id 0 is the calling thread.
        private static unsafe bool CallOnMask(IntPtr call, ulong[] mask)
        {
            fixed (ulong* words = mask) return ((delegate* unmanaged[Cdecl]<int, nuint, ulong*, int>)call)(0, (nuint)(mask.Length * sizeof(ulong)), words) == 0;
        }
    }
}
