using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Whether Windows will give the process a window at all (a service, a locked-down session or
/// Wine without an X display will not). The window library makes a hidden helper window first
/// and crashes when it is refused, so the same request is made here and its answer reported.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsDesktop
{
    private const uint PopupStyle = 0x80000000;

    public static string? Problem()
    {
        try
        {
            var window = CreateWindowExW(0, "STATIC", string.Empty, PopupStyle, 0, 0, 1, 1, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            if (window == IntPtr.Zero)
            {
                var error = Marshal.GetLastPInvokeError();
                return "no desktop to open a window on: Windows refused to make one" + (error == 0 ? string.Empty : $" (error {error})");
            }

            DestroyWindow(window);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without user32 there is nothing to ask; the window's own opening reports a refusal.
            return null;
        }
    }

    [LibraryImport("user32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateWindowExW(uint exStyle, string className, string windowName, uint style, int x, int y, int width, int height, IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(IntPtr window);
}
