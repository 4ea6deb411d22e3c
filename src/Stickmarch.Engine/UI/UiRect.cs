using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.UI;

/// <summary>
/// A rectangle inside its parent's rectangle (the nearest ancestor with a <see cref="UiRect"/>, or the
/// canvas): anchored at a fraction of the parent, offset and sized in the parent's reference pixels,
/// then moved by its transform's local position and scaled about its centre by its local scale.
/// Sliding a panel or pulsing a button is a transform change, as for any scene object. Rotation
/// and depth are not shown: screen rectangles stay upright.
/// </summary>
public sealed class UiRect : Component
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Anchor in the parent's rectangle, (0, 0) top left, (1, 1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Centre of the rectangle relative to the anchor, in reference pixels, y down.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 40f);

    /// <summary>
    /// The whole screen, laid out from the reference size matched on height: one reference pixel is
    /// screen height / 960 pixels on both axes, and anchors keep things at the edges. A window
    /// narrower than 540 x 960 is matched on its width instead, so the 540 reference pixels across
    /// always fit and nothing laid out for them leaves the screen.
    /// </summary>
    public static ScreenRect Canvas(int screenWidth, int screenHeight)
    {
        var width = Math.Max(1, screenWidth);
        var height = Math.Max(1, screenHeight);
        var scale = MathF.Min(height / ReferenceHeight, width / ReferenceWidth);
        return new ScreenRect(0f, 0f, width, height, new Vector2(scale, scale));
    }

    /// <summary>This rectangle on a screen of the given size, through every UI rectangle above it.</summary>
    public ScreenRect Resolve(int screenWidth, int screenHeight)
    {
        var parent = ParentRect();
        return ResolveIn(parent is null ? Canvas(screenWidth, screenHeight) : parent.Resolve(screenWidth, screenHeight));
    }

    /// <summary>This rectangle inside an already resolved parent rectangle.</summary>
    public ScreenRect ResolveIn(ScreenRect parent)
    {
        var transform = Transform;
        var local = transform.LocalPosition;
        // The transform moves with y up, as everywhere in the scene: local y minus 1000 is further down.
        var offset = Position + new Vector2(local.X, -local.Y);
        var centre = new Vector2(parent.X + Anchor.X * parent.Width, parent.Y + Anchor.Y * parent.Height) + offset * parent.Scale;
        var localScale = transform.LocalScale;
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        var size = Vector2.Abs(Size * scale);
        return new ScreenRect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y, scale);
    }

    public bool Contains(Vector2 screenPoint, int screenWidth, int screenHeight) => Resolve(screenWidth, screenHeight).Contains(screenPoint);

    /// <summary>The nearest UI rectangle above this one; objects without one only group their children.</summary>
    public UiRect? ParentRect()
    {
        for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
        {
            var rect = parent.SceneObject.GetComponent<UiRect>();
            if (rect is not null) return rect;
        }

        return null;
    }
}
