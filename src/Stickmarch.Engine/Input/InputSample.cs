using System.Numerics;

namespace Stickmarch.Engine.Input;

/// <summary>
/// Everything one frame gets from the outside world: its frame time, the primary pointer (screen
/// pixels, y down), the keys pressed during the frame and the screen size. The only way input
/// reaches the engine, whether it comes from the window, a recording or a test's script.
/// </summary>
/// <param name="PointerDown">Whether the primary button is down at the end of the frame.</param>
/// <param name="Presses">
/// Presses of the primary button since the last sample. A press and its release can both fall
/// between two samples (a quick tap), which the down state alone would never show. A source that
/// counts no edges leaves this 0 and the engine takes the edges from the down state.
/// </param>
/// <param name="Releases">Releases of the primary button since the last sample, like <paramref name="Presses"/>.</param>
public readonly record struct InputSample(
    float FrameTime,
    Vector2 Pointer,
    bool PointerDown,
    InputKeys KeysPressed,
    int ScreenWidth,
    int ScreenHeight,
    int Presses = 0,
    int Releases = 0)
{
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    /// <summary>A frame with the pointer up in the corner of a default-sized screen.</summary>
    public static InputSample Idle(float frameTime) => new(frameTime, Vector2.Zero, false, InputKeys.None, DefaultScreenWidth, DefaultScreenHeight);

    /// <summary>The next frame when nothing changes but time: same pointer and screen, no keys, no edges.</summary>
    public InputSample Next(float frameTime) => this with { FrameTime = frameTime, KeysPressed = InputKeys.None, Presses = 0, Releases = 0 };
}
