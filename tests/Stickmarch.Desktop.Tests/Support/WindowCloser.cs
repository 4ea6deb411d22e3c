using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// Asks an X window to close as a window manager's close button does: a WM_DELETE_WINDOW message.
/// xdotool's windowclose destroys the window instead, which no program sees as a close.
/// </summary>
public static class WindowCloser
{
    private const int ClientMessage = 33;
    private const int EventSize = 192;

    /// <exception cref="InvalidOperationException">The display cannot be opened or the message not sent.</exception>
    public static void Close(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display " + display);
        try
        {
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", false);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window, message_type, format, data.l[5].
            var message = new byte[EventSize];
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(0), ClientMessage);
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(16), 1);
            BinaryPrimitives.WriteInt64LittleEndian(message.AsSpan(24), connection);
            BinaryPrimitives.WriteUInt64LittleEndian(message.AsSpan(32), window);
            BinaryPrimitives.WriteUInt64LittleEndian(message.AsSpan(40), protocols);
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(48), 32);
            BinaryPrimitives.WriteUInt64LittleEndian(message.AsSpan(56), delete);
            if (XSendEvent(connection, window, false, 0, message) == 0) throw new InvalidOperationException("the close message was not sent");
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, byte[] message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
