using System.Globalization;
using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// The window's close button as a window manager presses it: a WM_DELETE_WINDOW message to the
/// window. xdotool's own windowclose destroys the window instead, which no program can answer.
/// </summary>
public static partial class CloseButton
{
    public static void Press(string display, string windowId)
    {
        var x = XOpenDisplay(display);
        if (x == IntPtr.Zero) throw new InvalidOperationException("cannot open X display " + display);
        try
        {
            var window = ulong.Parse(windowId, CultureInfo.InvariantCulture);
            var protocols = XInternAtom(x, "WM_PROTOCOLS", false);
            var delete = XInternAtom(x, "WM_DELETE_WINDOW", false);
            // An XClientMessageEvent in the 192 bytes of an XEvent, as laid out on a 64-bit system.
            var message = new byte[192];
            BitConverter.TryWriteBytes(message.AsSpan(0), 33); // ClientMessage
            BitConverter.TryWriteBytes(message.AsSpan(16), 1); // send_event
            BitConverter.TryWriteBytes(message.AsSpan(24), (long)x);
            BitConverter.TryWriteBytes(message.AsSpan(32), window);
            BitConverter.TryWriteBytes(message.AsSpan(40), (ulong)protocols);
            BitConverter.TryWriteBytes(message.AsSpan(48), 32); // format
            BitConverter.TryWriteBytes(message.AsSpan(56), (long)delete);
            if (XSendEvent(x, (nint)window, false, 0, message) == 0) throw new InvalidOperationException("X refused the close message");
            _ = XFlush(x);
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
