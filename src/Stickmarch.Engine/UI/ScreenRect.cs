using System.Numerics;

namespace Stickmarch.Engine.UI;

/// <summary>
/// A resolved UI rectangle in real screen pixels (left, top, width, height), with the screen
/// pixels one reference pixel takes at this depth of the hierarchy.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height, Vector2 Scale)
{
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>Whether the two share any area; rectangles that only touch along an edge do not.</summary>
    public bool Overlaps(in ScreenRect other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
}
