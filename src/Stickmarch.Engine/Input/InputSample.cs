using System.Numerics;

namespace Stickmarch.Engine.Input;

/// <summary>
/// Everything one frame gets from the outside world: its frame time, the primary pointer (screen
/// pixels, y down), the keys pressed during the frame and the screen size. The only way input
/// reaches the engine, whether it comes from the window, a recording or a test's script.
/// </summary>
public readonly record struct InputSample(float FrameTime, Vector2 Pointer, bool PointerDown, InputKeys KeysPressed, int ScreenWidth, int ScreenHeight)
{
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    /// <summary>A frame with the pointer up in the corner of a default-sized screen.</summary>
    public static InputSample Idle(float frameTime) => new(frameTime, Vector2.Zero, false, InputKeys.None, DefaultScreenWidth, DefaultScreenHeight);

    /// <summary>The next frame when nothing changes but time: same pointer and screen, no keys.</summary>
    public InputSample Next(float frameTime) => this with { FrameTime = frameTime, KeysPressed = InputKeys.None };
}
