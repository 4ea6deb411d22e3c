using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Raylib_cs;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Counts the left button's presses and releases as Windows sends them to the game's window, by
/// putting a window procedure of its own in front of the window library's (subclassing): every
/// message still goes on to the library's. The messages arrive on the thread that polls the
/// window, the game's, so the counts need no lock.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed unsafe partial class WindowsButtonHook : IButtonEventCounter
{
    private const int WindowProcedureIndex = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;

    // One procedure in front of the window serves every counter open on it (the editor and a tried level).
    private static readonly List<WindowsButtonHook> Open = [];
    private static IntPtr _window;
    private static IntPtr _libraryProcedure;

    private int _presses;
    private int _releases;
    private bool _disposed;

    private WindowsButtonHook()
    {
    }

    /// <summary>A counter on the open window, or null where it cannot be put in front of it.</summary>
    public static WindowsButtonHook? TryOpen()
    {
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return null;
        if (_window != window)
        {
            if (!Install(window)) return null;
        }

        var hook = new WindowsButtonHook();
        Open.Add(hook);
        return hook;
    }

    public void Drain(out int presses, out int releases)
    {
        presses = _presses;
        releases = _releases;
        _presses = 0;
        _releases = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Open.Remove(this);
        if (Open.Count > 0 || _window == IntPtr.Zero) return;
        // Only put back what was there if nothing came in front of this procedure since.
        if (GetWindowLongPtrW(_window, WindowProcedureIndex) == (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, nint, nint, nint>)&Procedure)
            SetWindowLongPtrW(_window, WindowProcedureIndex, _libraryProcedure);
        _window = IntPtr.Zero;
        _libraryProcedure = IntPtr.Zero;
    }

    private static bool Install(IntPtr window)
    {
        var ours = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, nint, nint, nint>)&Procedure;
        var previous = SetWindowLongPtrW(window, WindowProcedureIndex, ours);
        if (previous == IntPtr.Zero) return false;
        _window = window;
        _libraryProcedure = previous;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint Procedure(IntPtr window, uint message, nint wParam, nint lParam)
    {
        if (window == _window && (message == LeftButtonDown || message == LeftButtonUp))
        {
            foreach (var hook in Open)
            {
                if (message == LeftButtonDown) hook._presses++;
                else hook._releases++;
            }
        }

        return CallWindowProcW(_libraryProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(IntPtr previous, IntPtr window, uint message, nint wParam, nint lParam);
}
