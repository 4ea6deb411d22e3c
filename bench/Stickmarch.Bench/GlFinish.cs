using System.Runtime.InteropServices;

namespace Stickmarch.Bench;

/// <summary>
/// glFinish from the system's GL library, to part the software renderer's own drawing from the
/// window's taking of the picture; where the library cannot be found it does nothing.
/// </summary>
public static class GlFinish
{
    private static readonly FinishCall? Finish = Find();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FinishCall();

    public static bool Available => Finish is not null;

    public static void Run() => Finish?.Invoke();

    private static FinishCall? Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var address)) return Marshal.GetDelegateForFunctionPointer<FinishCall>(address);
        }

        return null;
    }
}
