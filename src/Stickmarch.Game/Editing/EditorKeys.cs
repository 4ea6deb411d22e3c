namespace Stickmarch.Game.Editing;

/// <summary>The keys the level editor listens to: the two modifiers as held, the others as pressed in the frame.</summary>
[Flags]
public enum EditorKeys : long
{
    None = 0,
    Shift = 1 << 0,
    Control = 1 << 1,
    Delete = 1 << 2,
    D = 1 << 3,
    Z = 1 << 4,
    Y = 1 << 5,
    S = 1 << 6,
    F5 = 1 << 7,
    F6 = 1 << 8,
    Escape = 1 << 9,

    /// <summary>Keys 1 to 5: the add tools, in toolbar order.</summary>
    Add1 = 1 << 10,
    Add2 = 1 << 11,
    Add3 = 1 << 12,
    Add4 = 1 << 13,
    Add5 = 1 << 14,

    Enter = 1 << 15,
    Backspace = 1 << 16,
    Left = 1 << 17,
    Right = 1 << 18,
    Up = 1 << 19,
    Down = 1 << 20,
    Home = 1 << 21,
    End = 1 << 22,
    PageUp = 1 << 23,
    PageDown = 1 << 24,
    Tab = 1 << 25,
    F8 = 1 << 26,
    C = 1 << 27,
    X = 1 << 28,
    V = 1 << 29,
    O = 1 << 30,
    N = 1L << 31,
}
