using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Counts the left button's presses and releases from the window server's running totals of each
/// kind of event, read once a frame: the differences are the events since. Like X11's raw events
/// they are the whole session's, so the window source counts them only while the pointer is over it.
/// </summary>
[SupportedOSPlatform("macos")]
public sealed unsafe class MacButtonCounter : IButtonEventCounter
{
    private const string Framework = "/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics";
    private const int CombinedSessionState = 0;
    private const uint LeftMouseDown = 1;
    private const uint LeftMouseUp = 2;

    private readonly IntPtr _library;
    private readonly delegate* unmanaged[Cdecl]<int, uint, uint> _counter;
    private uint _presses;
    private uint _releases;

    private MacButtonCounter(IntPtr library, IntPtr counter)
    {
        _library = library;
        _counter = (delegate* unmanaged[Cdecl]<int, uint, uint>)counter;
        _presses = _counter(CombinedSessionState, LeftMouseDown);
        _releases = _counter(CombinedSessionState, LeftMouseUp);
    }

    public static MacButtonCounter? TryOpen()
    {
        if (!NativeLibrary.TryLoad(Framework, out var library)) return null;
        if (NativeLibrary.TryGetExport(library, "CGEventSourceCounterForEventType", out var counter)) return new MacButtonCounter(library, counter);
        NativeLibrary.Free(library);
        return null;
    }

    public void Drain(out int presses, out int releases)
    {
        var pressed = _counter(CombinedSessionState, LeftMouseDown);
        var released = _counter(CombinedSessionState, LeftMouseUp);
        // Unsigned differences stay right across the counters' wrap.
        presses = (int)Math.Min(pressed - _presses, int.MaxValue);
        releases = (int)Math.Min(released - _releases, int.MaxValue);
        _presses = pressed;
        _releases = released;
    }

    public void Dispose() => NativeLibrary.Free(_library);
}
