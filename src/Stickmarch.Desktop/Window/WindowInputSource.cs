using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Window;

/// <summary>The live window's input: the one place that reads raylib's pointer, keys, size and clock.</summary>
public sealed class WindowInputSource : IInputSource
{
    // A stalled window (dragged, debugger) must not make the game jump ahead.
    public const float MaxFrameTime = 1f / 3f;

    public bool TryNext(out InputSample sample)
    {
        Vector2 position;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            position = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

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
                _ => InputKeys.Other,
            };
        }

        var frameTime = MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
        sample = new InputSample(frameTime, position, down, keys, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return true;
    }
}
