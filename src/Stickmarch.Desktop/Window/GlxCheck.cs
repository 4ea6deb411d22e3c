using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Asks an open X display for what the window library will ask it when the window opens: the GLX
/// extension, a double-buffered window format and an OpenGL 3.3 core context, made once and thrown
/// away. The window library crashes the process when any of these is refused, so a refusal must be
/// found here first.
/// </summary>
internal static unsafe class GlxCheck
{
    private const int RenderType = 0x8011;
    private const int RgbaBit = 0x1;
    private const int DrawableType = 0x8010;
    private const int WindowBit = 0x1;
    private const int DoubleBuffer = 5;
    private const int ContextMajorVersion = 0x2091;
    private const int ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126;
    private const int CoreProfileBit = 0x1;
    private const uint VersionName = 0x1F02;

    // Only the check's own requests run while its handler is in place, all on this thread.
    private static int _errors;

    /// <summary>Null when the window library can make its context on <paramref name="display"/>, else why not.</summary>
    public static string? Problem(IntPtr x11, IntPtr display, string displayName)
    {
        var gl = LoadGl();
        if (gl == IntPtr.Zero) return $"the X display \"{displayName}\" cannot be drawn on: no OpenGL library (libGL.so.1) is installed";

        // Never freed: the window library loads the same library and keeps it.
        if (!TryExport(gl, "glXQueryExtension", out var queryExtension)
            || !TryExport(gl, "glXQueryVersion", out var queryVersion)
            || !TryExport(gl, "glXQueryExtensionsString", out var extensions)
            || !TryExport(gl, "glXChooseFBConfig", out var chooseConfig)
            || !TryExport(gl, "glXGetVisualFromFBConfig", out var visualOf)
            || !TryExport(gl, "glXGetProcAddressARB", out var procAddress)
            || !TryExport(gl, "glXMakeContextCurrent", out var makeCurrent)
            || !TryExport(gl, "glXDestroyContext", out var destroyContext))
            return $"the X display \"{displayName}\" cannot be drawn on: the OpenGL library lacks GLX";

        int errorBase, eventBase;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryExtension)(display, &errorBase, &eventBase) == 0)
            return $"the X display \"{displayName}\" has no OpenGL: its server lacks the GLX extension";

        int major, minor;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersion)(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X display \"{displayName}\" offers too old a GLX (1.3 or newer is needed)";

        var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen"))(display);
        var xFree = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(display, screen)) ?? string.Empty;
        if (!HasExtension(names, "GLX_ARB_create_context") || !HasExtension(names, "GLX_ARB_create_context_profile"))
            return $"the X display \"{displayName}\" cannot make an OpenGL 3.3 context (GLX_ARB_create_context_profile is missing); the game needs OpenGL 3.3";

        var wanted = stackalloc int[] { RenderType, RgbaBit, DrawableType, WindowBit, DoubleBuffer, 1, 0 };
        int count;
        var configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(display, screen, wanted, &count);
        if (configs is null || count == 0)
        {
            if (configs is not null) xFree(configs);
            return $"the X display \"{displayName}\" offers no double-buffered OpenGL window format";
        }

        var config = configs[0];
        xFree(configs);
        var visual = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void*>)visualOf)(display, config);
        if (visual is null) return $"the X display \"{displayName}\" offers no visual for its OpenGL window format";
        xFree(visual);

        var createName = "glXCreateContextAttribsARB\0"u8;
        IntPtr create;
        fixed (byte* name = createName) create = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)procAddress)(name);
        if (create == IntPtr.Zero) return $"the X display \"{displayName}\" cannot make an OpenGL 3.3 context (no glXCreateContextAttribsARB); the game needs OpenGL 3.3";

        return TryContext(x11, display, displayName, config, create, procAddress, makeCurrent, destroyContext);
    }

    private static string? TryContext(IntPtr x11, IntPtr display, string displayName, IntPtr config, IntPtr create, IntPtr procAddress, IntPtr makeCurrent, IntPtr destroyContext)
    {
        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var attributes = stackalloc int[] { ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, CoreProfileBit, 0 };

        // Xlib's own handler ends the process on the error a refused context sends.
        _errors = 0;
        var previous = setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountError);
        try
        {
            var context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, config, IntPtr.Zero, 1, attributes);
            sync(display, 0);
            if (context == IntPtr.Zero || _errors > 0)
            {
                if (context != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)destroyContext)(display, context);
                return $"the OpenGL driver of the X display \"{displayName}\" refused an OpenGL 3.3 core context; the game needs OpenGL 3.3 or newer";
            }

            var version = CurrentVersion(display, context, procAddress, makeCurrent);
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)destroyContext)(display, context);
            sync(display, 0);
            return version.Problem($"the X display \"{displayName}\"");
        }
        finally
        {
            setHandler(previous);
        }
    }

    // A driver may give a context older than asked; the window library then fails the same way.
    // The check's context has no window, which a 3.0+ context may be made current without.
    private static GlVersion CurrentVersion(IntPtr display, IntPtr context, IntPtr procAddress, IntPtr makeCurrent)
    {
        var current = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, IntPtr, int>)makeCurrent;
        if (current(display, 0, 0, context) == 0 || _errors > 0) return GlVersion.Unread;
        try
        {
            var getName = "glGetString\0"u8;
            IntPtr getString;
            fixed (byte* name = getName) getString = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)procAddress)(name);
            if (getString == IntPtr.Zero) return GlVersion.Unread;
            return GlVersion.Parse(Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<uint, IntPtr>)getString)(VersionName)));
        }
        finally
        {
            current(display, 0, 0, IntPtr.Zero);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountError(IntPtr display, IntPtr error)
    {
        _errors++;
        return 0;
    }

    // The window library looks for the same two names, in this order.
    private static IntPtr LoadGl()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
        {
            if (NativeLibrary.TryLoad(name, out var gl)) return gl;
        }

        return IntPtr.Zero;
    }

    private static bool TryExport(IntPtr library, string name, out IntPtr address) => NativeLibrary.TryGetExport(library, name, out address);

    private static bool HasExtension(string names, string wanted)
    {
        foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (name == wanted) return true;
        }

        return false;
    }
}
