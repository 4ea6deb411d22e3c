/*
 * Tries out, on a throwaway window, the steps an OpenGL program takes at startup, and answers with
 * a one-line reason for the first refusal, or null. Problem makes the window, OpenGlProblem gives
 * it a pixel format and a plain context, and CoreContextProblem uses that context to reach the
 * driver's function for a 3.3 core one. The order is fixed, as each stage builds on the one
 * before. Cleanup runs the other way through nested finally blocks: contexts, device context,
 * window. Null also covers cases where the question could not be put.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Whether Windows will give the process a window it can draw on with OpenGL 3.3. The window
/// library crashes when its window or its context is refused (a service, a locked-down session,
/// Wine without an X display or without OpenGL, a driver older than 3.3), so a hidden window is
/// made here with the same pixel format and context, and thrown away.
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowsDesktop
{
    private const uint PopupStyle = 0x80000000;
    private const uint OwnDeviceContext = 0x0020;
    private const uint DrawToWindow = 0x4;
    private const uint SupportOpenGl = 0x20;
    private const uint DoubleBuffer = 0x1;
    private const int ContextMajorVersion = 0x2091;
    private const int ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126;
    private const int CoreProfileBit = 0x1;
    private const uint VersionName = 0x1F02;
    private const string ClassName = "StickmarchOpenGlCheck";

    public static string? Problem()
    {
        try
        {
            var window = CreateHiddenWindow();
            if (window == IntPtr.Zero)
            {
                // Read before another call that records an error can overwrite it; CreateWindowExW
                // was the last one made. A code of 0 says nothing, so it is left out of the
                // message.
                var error = Marshal.GetLastPInvokeError();
                return "no desktop to open a window on: Windows refused to make one" + (error == 0 ? string.Empty : $" (error {error})");
            }

            try
            {
                return OpenGlProblem(window);
            }
            finally
            {
                DestroyWindow(window);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without user32 or opengl32 there is nothing to ask; the window's own opening reports a refusal.
            return null;
        }
    }

    private static IntPtr CreateHiddenWindow()
    {
        // A window of its own class: a pixel format is set once per window, and never on a shared DC.
        var user32 = NativeLibrary.Load("user32.dll");
        // The procedure is the system's own function by address, so no managed delegate has to be
        // kept alive while the window exists. Fields not set here stay zero: no icon, cursor, menu
        // or extra bytes.
        var windowClass = new WindowClass
        {
            Size = (uint)sizeof(WindowClass),
            Style = OwnDeviceContext,
            WindowProcedure = NativeLibrary.GetExport(user32, "DefWindowProcW"),
            Instance = GetModuleHandleW(IntPtr.Zero),
        };
        // The name need only stay pinned for the registration; the window below is made by passing
        // the name again.
        fixed (char* name = ClassName)
        {
            windowClass.ClassName = name;
            // Already registered by an earlier check in this process is as good.
            RegisterClassExW(&windowClass);
        }

        // Without the visible style the 1 by 1 popup stays hidden. The instance must match the one
        // the class was registered with, or the class is not found.
        return CreateWindowExW(0, ClassName, string.Empty, PopupStyle, 0, 0, 1, 1, IntPtr.Zero, IntPtr.Zero, windowClass.Instance, IntPtr.Zero);
    }

    private static string? OpenGlProblem(IntPtr window)
    {
        var dc = GetDC(window);
        if (dc == IntPtr.Zero) return "no desktop to open a window on: Windows gave the window no device context";
        try
        {
            var format = new PixelFormat
            {
                Size = (ushort)sizeof(PixelFormat),
                Version = 1,
                Flags = DrawToWindow | SupportOpenGl | DoubleBuffer,
                ColorBits = 32,
                AlphaBits = 8,
                DepthBits = 24,
                StencilBits = 8,
            };
            // This picks the closest format, not an exact match, and it must be set on the device
            // context before an OpenGL context can be made there.
            var index = ChoosePixelFormat(dc, &format);
            if (index == 0 || !SetPixelFormat(dc, index, &format)) return "the system offers no OpenGL window format: no OpenGL driver is installed; the game needs OpenGL 3.3";

            // wglGetProcAddress finds driver extensions only while a context is current, so this
            // plain one is made first as a stepping stone.
            var legacy = wglCreateContext(dc);
            if (legacy == IntPtr.Zero) return "the OpenGL driver refused to make a context; the game needs OpenGL 3.3";
            try
            {
                if (!wglMakeCurrent(dc, legacy)) return "the OpenGL driver refused to make a context current; the game needs OpenGL 3.3";
                return CoreContextProblem(dc);
            }
            finally
            {
                // Unbound before it is deleted, which leaves the thread with no current context.
                // CoreContextProblem may have unbound already, but its early returns leave this
                // context current.
                wglMakeCurrent(IntPtr.Zero, IntPtr.Zero);
                wglDeleteContext(legacy);
            }
        }
        finally
        {
            _ = ReleaseDC(window, dc);
        }
    }

    // The window library asks for a 3.3 core context through the driver's extension, as here.
    private static string? CoreContextProblem(IntPtr dc)
    {
        var create = wglGetProcAddress("wglCreateContextAttribsARB");
        if (create == IntPtr.Zero) return "the OpenGL driver cannot make an OpenGL 3.3 context (no wglCreateContextAttribsARB); the game needs OpenGL 3.3";
        // Name and value pairs closed by a 0: major 3, minor 3, core profile. Without the closing
        // 0 the driver would read on past the array.
        var attributes = stackalloc int[] { ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, CoreProfileBit, 0 };
        var core = ((delegate* unmanaged[Stdcall]<IntPtr, IntPtr, int*, IntPtr>)create)(dc, IntPtr.Zero, attributes);
        if (core == IntPtr.Zero) return "the OpenGL driver refused an OpenGL 3.3 core context; the game needs OpenGL 3.3 or newer";
        try
        {
            // glGetString answers for the current context, so where this one cannot be made
            // current there is no version to judge and the result is null.
            if (!wglMakeCurrent(dc, core)) return null;
            // A driver may answer a request for 3.3 with a newer compatible version, so the
            // version it reports is parsed and judged.
            return GlVersion.Parse(Marshal.PtrToStringAnsi(glGetString(VersionName))).Problem("this system");
        }
        finally
        {
            wglMakeCurrent(IntPtr.Zero, IntPtr.Zero);
            wglDeleteContext(core);
        }
    }

    /// <summary>
    /// Field order and widths must match WNDCLASSEXW, 80 bytes on 64-bit Windows, because the
    /// structure is passed by pointer with no marshalling between.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct WindowClass
    {
        public uint Size;
        public uint Style;
        public IntPtr WindowProcedure;
        public int ClassExtra;
        public int WindowExtra;
        public IntPtr Instance;
        public IntPtr Icon;
        public IntPtr Cursor;
        public IntPtr Background;
        public char* MenuName;
        public char* ClassName;
        public IntPtr SmallIcon;
    }

    /// <summary>
    /// Laid out as PIXELFORMATDESCRIPTOR: 2 + 2 + 4 bytes, 20 single bytes and 3 * 4 make 40.
    /// PixelType left at 0 means RGBA colour.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits;
        public byte RedShift;
        public byte GreenBits;
        public byte GreenShift;
        public byte BlueBits;
        public byte BlueShift;
        public byte AlphaBits;
        public byte AlphaShift;
        public byte AccumBits;
        public byte AccumRedBits;
        public byte AccumGreenBits;
        public byte AccumBlueBits;
        public byte AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask;
        public uint VisibleMask;
        public uint DamageMask;
    }

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetModuleHandleW(IntPtr name);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial ushort RegisterClassExW(WindowClass* windowClass);

    [LibraryImport("user32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateWindowExW(uint exStyle, string className, string windowName, uint style, int x, int y, int width, int height, IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetDC(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(IntPtr window, IntPtr dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(IntPtr dc, PixelFormat* format);

    [LibraryImport("gdi32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetPixelFormat(IntPtr dc, int index, PixelFormat* format);

    [LibraryImport("opengl32.dll")]
    private static partial IntPtr wglCreateContext(IntPtr dc);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglMakeCurrent(IntPtr dc, IntPtr context);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglDeleteContext(IntPtr context);

    [LibraryImport("opengl32.dll", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr wglGetProcAddress(string name);

    /// <summary>
    /// Returned as a raw pointer, since a string return would have the marshaller free memory that
    /// belongs to the driver.
    /// </summary>
    [LibraryImport("opengl32.dll")]
    private static partial IntPtr glGetString(uint name);
}
