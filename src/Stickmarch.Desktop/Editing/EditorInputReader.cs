using Raylib_cs;
using Stickmarch.Game.Editing;

namespace Stickmarch.Desktop.Editing;

/// <summary>The one place that reads raylib's mouse and keys for the editor.</summary>
public static class EditorInputReader
{
    public static EditorSample Read()
    {
        var held = EditorKeys.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) held |= EditorKeys.Shift;
        // Command on macOS, Control elsewhere.
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)) held |= EditorKeys.Control;

        var pressed = EditorKeys.None;
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            pressed |= key switch
            {
                KeyboardKey.Delete or KeyboardKey.Backspace => EditorKeys.Delete,
                KeyboardKey.D => EditorKeys.D,
                KeyboardKey.Z => EditorKeys.Z,
                KeyboardKey.Y => EditorKeys.Y,
                KeyboardKey.S => EditorKeys.S,
                KeyboardKey.F5 => EditorKeys.F5,
                KeyboardKey.F6 => EditorKeys.F6,
                KeyboardKey.Escape => EditorKeys.Escape,
                KeyboardKey.One or KeyboardKey.Kp1 => EditorKeys.Add1,
                KeyboardKey.Two or KeyboardKey.Kp2 => EditorKeys.Add2,
                KeyboardKey.Three or KeyboardKey.Kp3 => EditorKeys.Add3,
                KeyboardKey.Four or KeyboardKey.Kp4 => EditorKeys.Add4,
                KeyboardKey.Five or KeyboardKey.Kp5 => EditorKeys.Add5,
                _ => EditorKeys.None,
            };
        }

        return new EditorSample(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), held, pressed,
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetMouseWheelMove());
    }
}
