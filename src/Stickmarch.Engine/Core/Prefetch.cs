using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Stickmarch.Engine.Core;

/// <summary>
/// Asks the processor to start fetching an object a loop will reach a few turns later. The hot
/// loops walk one object per stickman scattered over the heap, and each was a wait on memory.
/// Only a hint: on processors without the instruction it does nothing, and an object the
/// collector has moved since only costs a wasted fetch.
/// </summary>
internal static class Prefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? target, int lines)
    {
        if (!Sse.IsSupported || target is null) return;
        var address = *(byte**)Unsafe.AsPointer(ref target);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(address + i * 64);
    }
}
