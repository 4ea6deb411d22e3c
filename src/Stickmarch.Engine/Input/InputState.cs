using System.Numerics;

namespace Stickmarch.Engine.Input;

/// <summary>
/// The input of the current frame, taken from that frame's <see cref="InputSample"/> at the top of
/// the tick, so a whole frame sees one input. A press or a release is one the sample counted, or
/// the pointer's state changing between the previous sample and this one.
/// </summary>
public sealed class InputState
{
    public InputSample Current { get; private set; } = InputSample.Idle(0f);

    public PointerState Pointer { get; private set; }

    /// <summary>Any key pressed this frame.</summary>
    public bool AnyKeyPressed => Current.KeysPressed != InputKeys.None;

    /// <summary>Whether any of <paramref name="keys"/> was pressed this frame.</summary>
    public bool WasPressed(InputKeys keys) => (Current.KeysPressed & keys) != 0;

    public int ScreenWidth => Current.ScreenWidth;

    public int ScreenHeight => Current.ScreenHeight;

    internal void Latch(in InputSample sample)
    {
        var wasDown = Current.PointerDown;
        Current = sample with { ScreenWidth = Math.Max(1, sample.ScreenWidth), ScreenHeight = Math.Max(1, sample.ScreenHeight) };
        var down = sample.PointerDown;
        var pressed = sample.Presses > 0 || (down && !wasDown);
        var released = sample.Releases > 0 || (!down && wasDown);
        Pointer = new PointerState(new Vector3(sample.Pointer, 0f), down, pressed, released, wasDown);
    }
}
