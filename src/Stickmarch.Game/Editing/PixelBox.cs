using System.Numerics;

namespace Stickmarch.Game.Editing;

/// <summary>A rectangle of the editor's window in pixels: left, top, width, height.</summary>
public readonly record struct PixelBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    /// <summary>Whether <paramref name="other"/> lies wholly inside this box.</summary>
    public bool Holds(PixelBox other) => other.X >= X && other.Right <= Right && other.Y >= Y && other.Bottom <= Bottom;

    /// <summary>The box with two opposite corners at <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static PixelBox Spanning(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new PixelBox(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
