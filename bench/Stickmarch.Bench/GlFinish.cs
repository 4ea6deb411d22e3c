using System.Runtime.InteropServices;
using Stickmarch.Desktop.Rendering;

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

    private static FinishCall? Find() =>
        GlLibrary.TryExport("glFinish", out var address) ? Marshal.GetDelegateForFunctionPointer<FinishCall>(address) : null;
}
