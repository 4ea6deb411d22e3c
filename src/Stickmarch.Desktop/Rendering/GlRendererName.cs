using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Rendering;

/// <summary>The name the current GL context's driver gives itself, such as "llvmpipe (LLVM 19.1.1, 256 bits)".</summary>
public static class GlRendererName
{
    private const uint RendererName = 0x1F01;

    /// <summary>Null without a current context, or where the GL library or its call cannot be found.</summary>
    public static unsafe string? Current()
    {
        foreach (var library in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) continue;
            var text = ((delegate* unmanaged[Cdecl]<uint, IntPtr>)getString)(RendererName);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }

        return null;
    }

    // The window library's own order of names, so this finds the library it loaded.
    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
