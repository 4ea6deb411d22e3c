using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Rendering;

/// <summary>The system's GL library, found by the names the window library tries, so a call found here is the one it uses.</summary>
public static class GlLibrary
{
    /// <summary>The address of the GL call <paramref name="name"/>; false where the library or the call cannot be found.</summary>
    public static bool TryExport(string name, out IntPtr address)
    {
        foreach (var library in LibraryNames())
        {
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, name, out address)) return true;
        }

        address = IntPtr.Zero;
        return false;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
