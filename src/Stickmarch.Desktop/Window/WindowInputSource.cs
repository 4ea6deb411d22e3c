/*
 * Turns the state raylib holds for the current frame into one InputSample per TryNext call. Touch
 * is read first and the mouse stands in when there is none; edges come partly from comparing with
 * the previous call, and taps too quick to show are added from the button counter by way of
 * MissedTapCounter. State is kept between calls and reading the keys empties raylib's queue, so
 * call it once a frame from one place.
 */
using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Window;

/// <summary>The live window's input: the one place that reads raylib's pointer, keys, size and clock.</summary>
public sealed class WindowInputSource : IInputSource, IDisposable
{
    // A stalled window (dragged, debugger) must not make the game jump ahead.
    public const float MaxFrameTime = 1f / 3f;

    private readonly IButtonEventCounter? _watcher;
    private readonly MissedTapCounter _missed = new();
    private bool _wasDown;

    /// <param name="watchButtons">Count button events apart from the window, so taps quicker than a frame are kept.</param>
    public WindowInputSource(bool watchButtons = true) => _watcher = watchButtons ? ButtonEventCounters.TryOpen() : null;

    /// <summary>Whether quick taps are counted apart from the window's per-frame state.</summary>
    public bool WatchesButtons => _watcher is not null;

    public bool TryNext(out InputSample sample)
    {
        Vector2 position;
        bool down;
        bool pressed;
        bool released;
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
            pressed = !_wasDown;
            // The lifted finger shows in a later call, when no touch is left, the mouse button is
            // up and _wasDown is still true.
            released = false;
        }
        else
        {
            position = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !_wasDown);
            released = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && _wasDown);
        }

        var taps = 0;
        if (_watcher is not null)
        {
            // Drained even in frames whose counts Frame will discard, so old events do not pile up
            // and pass for new taps.
            _watcher.Drain(out var countedPresses, out var countedReleases);
            taps = _missed.Frame(_wasDown, down, pressed || released, countedPresses, countedReleases, Raylib.IsCursorOnScreen());
        }

        // Updated only after the edges and Frame have used the old value.
        _wasDown = down;
        var keys = InputKeys.None;
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            keys |= key switch
            {
                KeyboardKey.Space => InputKeys.Space,
                KeyboardKey.Enter or KeyboardKey.KpEnter => alt ? InputKeys.AltEnter : InputKeys.Enter,
                KeyboardKey.Escape => InputKeys.Escape,
                KeyboardKey.P => InputKeys.P,
                KeyboardKey.F11 => InputKeys.F11,
                KeyboardKey.One or KeyboardKey.Kp1 => InputKeys.Digit1,
                KeyboardKey.Two or KeyboardKey.Kp2 => InputKeys.Digit2,
                KeyboardKey.Three or KeyboardKey.Kp3 => InputKeys.Digit3,
                KeyboardKey.Four or KeyboardKey.Kp4 => InputKeys.Digit4,
                _ => InputKeys.Other,
            };
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) keys |= InputKeys.SecondaryButton;
        var frameTime = MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
        // Frame gives 0 taps in a frame with an edge, so nothing is counted twice: two unseen taps
        // give 2 presses and 2 releases with down false, a plain press gives 1 and 0.
        sample = new InputSample(frameTime, position, down, keys, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (pressed ? 1 : 0) + taps, (released ? 1 : 0) + taps);
        return true;
    }

    public void Dispose() => _watcher?.Dispose();
}
