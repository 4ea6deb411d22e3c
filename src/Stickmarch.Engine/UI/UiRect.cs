using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.UI;

/// <summary>
/// A screen rectangle in the reference resolution (540 x 960), placed relative to an anchor point
/// given as a fraction of the screen, so the layout follows any window size.
/// </summary>
public sealed class UiRect : Component
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Anchor on the screen, (0, 0) top left, (1, 1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Centre of the rectangle relative to the anchor, in reference pixels.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 40f);

    /// <summary>The rectangle in real screen pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) ToScreen(int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        var centre = new Vector2(Anchor.X * screenWidth, Anchor.Y * screenHeight) + Position * scale;
        var size = Size * scale;
        return (centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
    }

    public bool Contains(Vector3 screenPoint, int screenWidth, int screenHeight)
    {
        var (x, y, w, h) = ToScreen(screenWidth, screenHeight);
        return screenPoint.X >= x && screenPoint.X <= x + w && screenPoint.Y >= y && screenPoint.Y <= y + h;
    }

    /// <summary>Reference pixels to screen pixels: the smaller of the two axis ratios, so nothing leaves the screen.</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
}
