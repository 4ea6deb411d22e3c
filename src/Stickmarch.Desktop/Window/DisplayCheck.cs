using System.Runtime.InteropServices;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Raylib crashes the process when it opens a window on an X display it cannot reach, so reach it
/// first where the window library draws through X11 (Linux, the BSDs): a display is usable only
/// when X answers on it. On Windows the window library crashes the same way without a desktop to
/// draw on, so a hidden window is made and destroyed first. macOS has neither: a refused window is
/// reported when it fails to open.
/// </summary>
public static class DisplayCheck
{
    // A player starts a build, a developer a checkout: the hint shows both.
    private const string Hint = "to run without a screen use xvfb-run: xvfb-run -a ./Stickmarch.Desktop in a build's folder, xvfb-run -a dotnet run --project src/Stickmarch.Desktop in a checkout";

    public const string Missing = "no display found (DISPLAY and WAYLAND_DISPLAY are unset); " + Hint;

    public static bool HasDisplay() => Problem() is null;

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem() => Problem(HostSystems.Current, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Problem()"/> on <paramref name="system"/> with the given environment.</summary>
    public static string? Problem(HostSystem system, Func<string, string?> environment)
    {
        if (system.DrawsThroughX11()) return XDisplayProblem(environment);
        // Another system's desktop cannot be asked from here; a test on Linux sees only that X is not.
        return system == HostSystem.Windows && OperatingSystem.IsWindows() ? WindowsDesktop.Problem() : null;
    }

    private static string? XDisplayProblem(Func<string, string?> environment)
    {
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? Missing
                : $"only WAYLAND_DISPLAY is set, and the game's window needs an X display (DISPLAY, e.g. through Xwayland); {Hint}";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"cannot reach the X display \"{EchoText.Of(display)}\": the X client library libX11.so.6 is not installed; {Hint}";

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return $"cannot reach the X display \"{EchoText.Of(display)}\": libX11.so.6 lacks XOpenDisplay; {Hint}";

            var connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"cannot reach the X display \"{EchoText.Of(display)}\" named by DISPLAY; {Hint}";
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);
}
