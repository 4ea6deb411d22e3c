using System.Runtime.InteropServices;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// The window library crashes the process when its window or its OpenGL context is refused, so
/// everything it will ask for is asked first. Through X11 (Linux, the BSDs): the X display must
/// answer and give an OpenGL 3.3 context, and the connection that asked stays open until the
/// window has its own, so that a server which resets when its last client leaves is not resetting
/// while the window connects. On Windows a hidden window makes the same context; on macOS the
/// system is asked for a 3.3 pixel format.
/// </summary>
public static class DisplayCheck
{
    // A player starts a build, a developer a checkout: the hint shows both.
    private const string Hint = "to run without a screen use xvfb-run: xvfb-run -a ./Stickmarch.Desktop in a build's folder, xvfb-run -a dotnet run --project src/Stickmarch.Desktop in a checkout";

    public const string Missing = "no display found (DISPLAY and WAYLAND_DISPLAY are unset); " + Hint;

    public static bool HasDisplay() => Problem() is null;

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem()
    {
        var problem = Problem(out var held);
        held.Dispose();
        return problem;
    }

    /// <summary>As <see cref="Problem()"/>, keeping what the check opened in <paramref name="held"/> until the window is open.</summary>
    public static string? Problem(out IDisposable held) => Problem(HostSystems.Current, Environment.GetEnvironmentVariable, out held);

    /// <summary>As <see cref="Problem()"/> on <paramref name="system"/> with the given environment.</summary>
    public static string? Problem(HostSystem system, Func<string, string?> environment)
    {
        var problem = Problem(system, environment, out var held);
        held.Dispose();
        return problem;
    }

    /// <summary>As <see cref="Problem(out IDisposable)"/> on <paramref name="system"/> with the given environment.</summary>
    public static string? Problem(HostSystem system, Func<string, string?> environment, out IDisposable held)
    {
        held = Nothing.Held;
        if (system.DrawsThroughX11()) return XDisplayProblem(environment, out held);
        // Another system's desktop cannot be asked from here; a test on Linux sees only that X is not.
        if (system == HostSystem.Windows && OperatingSystem.IsWindows()) return WindowsDesktop.Problem();
        if (system == HostSystem.MacOS && OperatingSystem.IsMacOS()) return MacOpenGl.Problem();
        return null;
    }

    private static string? XDisplayProblem(Func<string, string?> environment, out IDisposable held)
    {
        held = Nothing.Held;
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

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out _))
        {
            NativeLibrary.Free(x11);
            return $"cannot reach the X display \"{EchoText.Of(display)}\": libX11.so.6 lacks XOpenDisplay; {Hint}";
        }

        var connection = OpenDisplay(open, display);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"cannot reach the X display \"{EchoText.Of(display)}\" named by DISPLAY; {Hint}";
        }

        var connected = new XConnection(x11, connection);
        var problem = SecondConnectionProblem(open, x11, display) ?? GlxCheck.Problem(x11, connection, EchoText.Of(display));
        if (problem is not null)
        {
            connected.Dispose();
            return problem;
        }

        held = connected;
        return null;
    }

    // The window connects on its own while this check's connection is held, and the window library
    // crashes when it is refused (a server at its client limit or letting one client in): ask first.
    private static string? SecondConnectionProblem(IntPtr open, IntPtr x11, string display)
    {
        var second = OpenDisplay(open, display);
        if (second == IntPtr.Zero) return $"the X display \"{EchoText.Of(display)}\" refused a second connection, and the window needs one of its own";
        new XConnection(x11, second, freeLibrary: false).Dispose();
        return null;
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private sealed unsafe class XConnection(IntPtr x11, IntPtr display, bool freeLibrary = true) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            if (freeLibrary) NativeLibrary.Free(x11);
        }
    }

    private sealed class Nothing : IDisposable
    {
        public static readonly Nothing Held = new();

        public void Dispose()
        {
        }
    }
}
