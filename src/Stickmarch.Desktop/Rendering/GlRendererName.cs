using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Rendering;

/// <summary>The name the current GL context's driver gives itself, such as "llvmpipe (LLVM 19.1.1, 256 bits)".</summary>
public static class GlRendererName
{
    private const uint RendererName = 0x1F01;

    /// <summary>Null without a current context, or where the GL library or its call cannot be found.</summary>
    public static unsafe string? Current()
    {
        if (!GlLibrary.TryExport("glGetString", out var getString)) return null;
        var text = ((delegate* unmanaged[Cdecl]<uint, IntPtr>)getString)(RendererName);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
    }
}
