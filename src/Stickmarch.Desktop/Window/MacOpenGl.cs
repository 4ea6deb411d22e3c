using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Whether macOS has a pixel format for the OpenGL 3.3 core context the window library asks for:
/// it crashes the process when the context is refused. A Mac without the window server session
/// (a login over ssh) is refused by the window's own opening, which the game reports.
/// </summary>
[SupportedOSPlatform("macos")]
internal static unsafe class MacOpenGl
{
    private const string Framework = "/System/Library/Frameworks/OpenGL.framework/OpenGL";
    private const int ProfileAttribute = 99;
    private const int Core32Profile = 0x3200;
    private const int DoubleBufferAttribute = 5;

    public static string? Problem()
    {
        // Without the framework there is nothing to ask; the window's own opening reports a refusal.
        if (!NativeLibrary.TryLoad(Framework, out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "CGLChoosePixelFormat", out var choose) || !NativeLibrary.TryGetExport(gl, "CGLDestroyPixelFormat", out var destroy))
            return null;

        // The 3.2 core profile is macOS's name for every core context from 3.2 up to 4.1.
        var attributes = stackalloc int[] { ProfileAttribute, Core32Profile, DoubleBufferAttribute, 0 };
        IntPtr format;
        int count;
        var error = ((delegate* unmanaged[Cdecl]<int*, IntPtr*, int*, int>)choose)(attributes, &format, &count);
        if (error != 0 || format == IntPtr.Zero) return $"macOS offers no OpenGL 3.3 core pixel format (error {error}); the game needs OpenGL 3.3";
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)destroy)(format);
        return null;
    }
}
