/*
 * Lets the game notice clicks that begin and end between two frames, by reading raw XInput 2
 * events through function pointers taken from libX11 and libXi at run time. TryOpen loads both
 * libraries, opens the display, has SelectRawButtons ask the server for the events and hands the
 * lot to a new instance; a step that fails gives back what was taken and yields null. From then on
 * the instance owns the libraries and the connection until Dispose. Drain empties the queue
 * without waiting, and must not overlap Dispose, as no lock guards the connection.
 */
using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Counts the primary mouse button's presses and releases as the X server sends them, on a
/// connection of its own. Only on X11; elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
public sealed unsafe class RawButtonWatcher : IButtonEventCounter
{
    /// <summary>
    /// Xlib gives this one type to extension events in general, so Drain also compares the
    /// extension's opcode before it reads the event type as a raw button.
    /// </summary>
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int PrimaryButton = 1;

    // Offsets in Xlib's structures on 64-bit systems, the only ones the game ships for.
    private const int CookieExtensionOffset = 32;
    private const int CookieEvTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;
    /// <summary>
    /// XEvent is a union padded to 24 longs, 24 * 8 = 192 bytes; XNextEvent writes a whole one, so
    /// a smaller buffer would be overrun.
    /// </summary>
    private const int EventSize = 192;

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private readonly IntPtr _display;
    /// <summary>
    /// The server assigns this number to the extension, so it is asked for on the connection rather
    /// than written as a constant.
    /// </summary>
    private readonly int _opcode;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _closeDisplay;
    private bool _disposed;

    /// <summary>
    /// A missing export throws here, and TryOpen's catch then closes the display and frees the
    /// libraries, so the constructor itself has nothing to undo.
    /// </summary>
    private RawButtonWatcher(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A watcher on the X display <paramref name="displayName"/> (null: the one DISPLAY names), or null where there is none to watch.</summary>
    public static RawButtonWatcher? TryOpen(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        var display = IntPtr.Zero;
        // Declared outside the try so the catch can call it; it is set before the display is
        // opened, so a display that is not zero has a close function to go with it.
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var name = displayName is null ? IntPtr.Zero : Marshal.StringToHGlobalAnsi(displayName);
            try
            {
                display = open((byte*)name);
            }
            finally
            {
                if (name != IntPtr.Zero) Marshal.FreeHGlobal(name);
            }

            if (display == IntPtr.Zero || !SelectRawButtons(x11, xi, display, out var opcode))
            {
                if (display != IntPtr.Zero) close(display);
                NativeLibrary.Free(xi);
                NativeLibrary.Free(x11);
                return null;
            }

            return new RawButtonWatcher(x11, xi, display, opcode);
        }
        catch (EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero) close(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>Reads every event that has come since the last call and adds up the primary button's presses and releases.</summary>
    public void Drain(out int presses, out int releases)
    {
        presses = 0;
        releases = 0;
        if (_disposed) return;
        var buffer = stackalloc byte[EventSize];
        // XNextEvent blocks on an empty queue, so XPending is asked before each read to keep the
        // frame from stalling.
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, buffer);
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + CookieExtensionOffset) != _opcode) continue;
            var evType = *(int*)(buffer + CookieEvTypeOffset);
            if (evType != RawButtonPress && evType != RawButtonRelease) continue;
            // The button number is not in the event itself: it has to be fetched, and zero means
            // nothing was fetched and nothing needs freeing.
            if (_getEventData(_display, buffer) == 0) continue;
            var data = *(byte**)(buffer + CookieDataOffset);
            if (data is not null && *(int*)(data + RawDetailOffset) == PrimaryButton)
            {
                if (evType == RawButtonPress) presses++;
                else releases++;
            }

            // Reached for other buttons too, since fetched data must be freed whichever button it
            // tells of.
            _freeEventData(_display, buffer);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The close function lives in libX11, so the connection goes before the libraries are
        // unloaded.
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    // Raw events come for the whole screen, whatever window has the pointer or a grab, so they are
    // selected on the root window; the window source counts them only while the pointer is over it.
    private static bool SelectRawButtons(IntPtr x11, IntPtr xi, IntPtr display, out int opcode)
    {
        opcode = 0;
        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        int op, firstEvent, firstError;
        var extension = "XInputExtension\0"u8;
        fixed (byte* name = extension)
        {
            if (queryExtension(display, name, &op, &firstEvent, &firstError) == 0) return false;
        }

        // Raw events to every client came with version 2.1.
        int major = 2, minor = 1;
        if (queryVersion(display, &major, &minor) != 0) return false;

        var bits = stackalloc byte[4];
        // Bit n of the mask selects event type n: 15 is bit 7 of byte 1 (0x80) and 16 is bit 0 of
        // byte 2 (0x01), so both fit the 4 bytes given.
        bits[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
        bits[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (selectEvents(display, defaultRoot(display), &mask, 1) != 0) return false;
        // Xlib buffers requests, so without this the selection could wait here until a later call
        // sends it.
        flush(display);
        opcode = op;
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
