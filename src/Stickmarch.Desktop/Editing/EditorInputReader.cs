using Raylib_cs;
using Stickmarch.Desktop.Window;
using Stickmarch.Game.Editing;

namespace Stickmarch.Desktop.Editing;

/// <summary>The one place that reads raylib's mouse and keys for the editor.</summary>
public sealed class EditorInputReader : IDisposable
{
    private readonly IButtonEventCounter? _watcher = ButtonEventCounters.TryOpen();
    private MissedTapCounter _missed = new();
    private bool _wasDown;
    private bool _tapHeld;

    public EditorSample Read()
    {
        var held = EditorKeys.None;
        if (HeldOrJustLetGo(KeyboardKey.LeftShift) || HeldOrJustLetGo(KeyboardKey.RightShift)) held |= EditorKeys.Shift;
        // Command on macOS, Control elsewhere.
        if (HeldOrJustLetGo(KeyboardKey.LeftControl) || HeldOrJustLetGo(KeyboardKey.RightControl)
            || HeldOrJustLetGo(KeyboardKey.LeftSuper) || HeldOrJustLetGo(KeyboardKey.RightSuper)) held |= EditorKeys.Control;

        var pressed = EditorKeys.None;
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            // A chord typed quicker than a frame has let go of its modifier before the frame looks.
            if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) held |= EditorKeys.Shift;
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper) held |= EditorKeys.Control;
            pressed |= key switch
            {
                KeyboardKey.Delete => EditorKeys.Delete,
                KeyboardKey.Backspace => EditorKeys.Backspace,
                KeyboardKey.Left => EditorKeys.Left,
                KeyboardKey.Right => EditorKeys.Right,
                KeyboardKey.Up => EditorKeys.Up,
                KeyboardKey.Down => EditorKeys.Down,
                KeyboardKey.Home => EditorKeys.Home,
                KeyboardKey.End => EditorKeys.End,
                KeyboardKey.PageUp => EditorKeys.PageUp,
                KeyboardKey.PageDown => EditorKeys.PageDown,
                KeyboardKey.Tab => EditorKeys.Tab,
                KeyboardKey.F8 => EditorKeys.F8,
                KeyboardKey.C => EditorKeys.C,
                KeyboardKey.X => EditorKeys.X,
                KeyboardKey.V => EditorKeys.V,
                KeyboardKey.O => EditorKeys.O,
                KeyboardKey.N => EditorKeys.N,
                KeyboardKey.D => EditorKeys.D,
                KeyboardKey.Z => EditorKeys.Z,
                KeyboardKey.Y => EditorKeys.Y,
                KeyboardKey.S => EditorKeys.S,
                KeyboardKey.F5 => EditorKeys.F5,
                KeyboardKey.F6 => EditorKeys.F6,
                KeyboardKey.Escape => EditorKeys.Escape,
                KeyboardKey.Enter or KeyboardKey.KpEnter => EditorKeys.Enter,
                KeyboardKey.One or KeyboardKey.Kp1 => EditorKeys.Add1,
                KeyboardKey.Two or KeyboardKey.Kp2 => EditorKeys.Add2,
                KeyboardKey.Three or KeyboardKey.Kp3 => EditorKeys.Add3,
                KeyboardKey.Four or KeyboardKey.Kp4 => EditorKeys.Add4,
                KeyboardKey.Five or KeyboardKey.Kp5 => EditorKeys.Add5,
                _ => EditorKeys.None,
            };
        }

        // A key held down repeats: a hand deletes a word or walks a line by holding the key.
        foreach (var (repeating, flag) in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(repeating)) pressed |= flag;
        }

        return new EditorSample(Raylib.GetMousePosition(), PointerDown(), held, pressed,
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetMouseWheelMove(), Typed(),
            Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonDown(MouseButton.Right));
    }

    public void Dispose() => _watcher?.Dispose();

    private static readonly (KeyboardKey, EditorKeys)[] Repeating =
    [
        (KeyboardKey.Backspace, EditorKeys.Backspace), (KeyboardKey.Delete, EditorKeys.Delete),
        (KeyboardKey.Left, EditorKeys.Left), (KeyboardKey.Right, EditorKeys.Right),
        (KeyboardKey.Up, EditorKeys.Up), (KeyboardKey.Down, EditorKeys.Down),
        (KeyboardKey.Enter, EditorKeys.Enter),
    ];

    private readonly System.Text.StringBuilder _typed = new();

    // The characters typed this frame, as the keyboard layout makes them.
    private string Typed()
    {
        _typed.Clear();
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            if (codepoint is >= 32 and <= 0x10FFFF && !(codepoint is >= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(codepoint));
        }

        return _typed.Length == 0 ? string.Empty : _typed.ToString();
    }

    /// <summary>
    /// Drops the button events counted while the editor did not read them (a tried level had the
    /// window): left in, the clicks of the game would reach the editor as one click where the pointer is.
    /// </summary>
    public void Forget()
    {
        _watcher?.Drain(out _, out _);
        _missed = new MissedTapCounter();
        _wasDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _tapHeld = false;
    }

    // A quick chord can bring its modifier down in one frame and its key in the next, the modifier
    // already let go: a modifier released since the last frame still counts for this frame's keys.
    private static bool HeldOrJustLetGo(KeyboardKey key) => Raylib.IsKeyDown(key) || Raylib.IsKeyReleased(key);

    // A click whose press and release came between two frames never shows in the window's button
    // state; counted apart, it is given to the editor as one frame down, and the next one up.
    private bool PointerDown()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var edge = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left) || down != _wasDown;
        var taps = 0;
        if (_watcher is not null)
        {
            _watcher.Drain(out var presses, out var releases);
            taps = _missed.Frame(_wasDown, down, edge, presses, releases, Raylib.IsCursorOnScreen());
        }

        _wasDown = down;
        var tap = !down && !_tapHeld && taps > 0;
        _tapHeld = tap;
        return down || tap;
    }
}
