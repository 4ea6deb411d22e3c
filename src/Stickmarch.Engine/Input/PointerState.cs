using System.Numerics;

namespace Stickmarch.Engine.Input;

/// <summary>The primary pointer (mouse button 0 or a touch) as seen in one frame, in screen pixels.</summary>
public readonly record struct PointerState(Vector3 Position, bool IsDown, bool WasPressed, bool WasReleased);
