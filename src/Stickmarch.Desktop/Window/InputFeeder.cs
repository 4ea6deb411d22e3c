/*
 * Polls raylib on each call and passes an InputState the screen size, one pointer and at most one
 * key press, keeping nothing between calls.
 */
using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Window;

/// <summary>Hands the window's pointer, keys and size to the engine before each tick.</summary>
public static class InputFeeder
{
    public static void Feed(InputState input, int screenWidth, int screenHeight)
    {
        input.SetScreenSize(screenWidth, screenHeight);
        Vector2 position;
        bool down;
        // A touch takes precedence over the mouse, and being present means down.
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

        input.SubmitPointer(new Vector3(position, 0f), down);

        // Each call takes one key off raylib's queue, 0 meaning empty, so three queued keys submit
        // one press.
        var anyKey = false;
        while (Raylib.GetKeyPressed() != 0) anyKey = true;
        if (anyKey) input.SubmitKeyPress();
    }
}
