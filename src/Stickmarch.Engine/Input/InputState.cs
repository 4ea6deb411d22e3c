using System.Numerics;

namespace Stickmarch.Engine.Input;

/// <summary>
/// Pointer, keys of interest and screen size. The window (or a test) submits a sample; the frame
/// loop latches it at the top of each frame so that a whole frame sees one input.
/// </summary>
public sealed class InputState
{
    private PointerState _submittedPointer;
    private bool _submittedAnyKey;
    private bool _pressLatched;
    private bool _releaseLatched;

    public PointerState Pointer { get; private set; }

    /// <summary>Any key pressed this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Moves the pointer; presses and releases between two frames are not lost.</summary>
    public void SubmitPointer(Vector3 position, bool isDown)
    {
        var wasDown = _submittedPointer.IsDown;
        if (isDown && !wasDown) _pressLatched = true;
        if (!isDown && wasDown) _releaseLatched = true;
        _submittedPointer = new PointerState(position with { Z = 0f }, isDown, false, false);
    }

    public void SubmitKeyPress() => _submittedAnyKey = true;

    internal void Latch()
    {
        Pointer = _submittedPointer with { WasPressed = _pressLatched, WasReleased = _releaseLatched };
        AnyKeyPressed = _submittedAnyKey;
        _pressLatched = false;
        _releaseLatched = false;
        _submittedAnyKey = false;
    }
}
