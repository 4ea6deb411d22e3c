using System.Numerics;

namespace Stickmarch.Game.Editing;

/// <summary>
/// One frame of the editor's input, from the window or a test's script: the pointer in window
/// pixels (y down), whether its button is down, the modifiers held, the keys pressed this frame,
/// the wheel's turn, the window's size, the text typed, and whether the middle or right button
/// (which pans the board) is down.
/// </summary>
public readonly record struct EditorSample(Vector2 Pointer, bool PointerDown, EditorKeys Held, EditorKeys Pressed, int ScreenWidth, int ScreenHeight, float Wheel = 0f, string Typed = "", bool PanDown = false)
{
    public bool Has(EditorKeys key) => (Pressed & key) != 0;

    public bool Holds(EditorKeys key) => (Held & key) != 0;
}
