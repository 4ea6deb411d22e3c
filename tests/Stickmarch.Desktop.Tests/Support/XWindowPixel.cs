using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>Reads one pixel of an X window as the screen shows it, for a test that waits for something to be drawn.</summary>
public static unsafe class XWindowPixel
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ~0UL;
    // XImage on a 64-bit system: width, height, xoffset, format, then the data pointer.
    private const int DataOffset = 16;

    /// <summary>The pixel as R, G, B, A from the high byte down (as <see cref="PngImage"/> holds them), or null where the window cannot be read.</summary>
    public static uint? Read(string display, ulong window, int x, int y)
    {
        // Xlib's own handler ends the test run on a window gone or off the screen (BadMatch); null says it here.
        if (!_handlerSet)
        {
            _ = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
            _handlerSet = true;
        }

        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) return null;
        try
        {
            var image = XGetImage(connection, window, x, y, 1, 1, AllPlanes, ZPixmap);
            if (image == IntPtr.Zero) return null;
            var data = Marshal.ReadIntPtr(image, DataOffset);
            // A 24-bit TrueColor screen keeps a pixel as the bytes B, G, R, unused.
            var bgr = (uint)Marshal.ReadInt32(data);
            _ = XFree(data);
            _ = XFree(image);
            return ((bgr >> 16 & 0xff) << 24) | ((bgr >> 8 & 0xff) << 16) | ((bgr & 0xff) << 8) | 0xff;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static bool _handlerSet;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
