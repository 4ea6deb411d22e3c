using System.Numerics;

namespace Stickmarch.Engine.Input;

/// <summary>The primary pointer (mouse button 0 or a touch) as seen in one frame, in screen pixels.</summary>
/// <param name="IsDown">Down at the end of the frame.</param>
/// <param name="WasPressed">Pressed at least once since the last frame.</param>
/// <param name="WasReleased">Released at least once since the last frame.</param>
/// <param name="WasDown">Down at the end of the last frame: when it was, the frame's first edge is a release.</param>
public readonly record struct PointerState(Vector3 Position, bool IsDown, bool WasPressed, bool WasReleased, bool WasDown = false)
{
    /// <summary>
    /// Whether a hold that began with this frame's press also ended in this frame: its last edge
    /// is a release. A quick tap is both pressed and released between two frames.
    /// </summary>
    public bool PressEndedInFrame => WasPressed && !IsDown;
}
