using System.Numerics;
using EngineColor = Stickmarch.Engine.Rendering.Color;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Desktop.Icon;

/// <summary>
/// Paints the game's icon at any size: a blue stickman marching across a patch of the board. Drawn
/// from shapes rather than scaled from one picture, so the small sizes stay sharp, and the same
/// pixels go to the window and into the Windows executable's .ico.
/// </summary>
public static class IconPainter
{
    // Sub-samples a pixel side: 4 x 4 gives smooth edges even at 16 pixels.
    private const int Samples = 4;

    private static readonly Segment[] Figure =
    [
        new(new(0.53f, 0.34f), new(0.47f, 0.58f)), // body
        new(new(0.47f, 0.58f), new(0.37f, 0.71f)), // back thigh
        new(new(0.37f, 0.71f), new(0.29f, 0.85f)), // back shin
        new(new(0.47f, 0.58f), new(0.58f, 0.71f)), // front thigh
        new(new(0.58f, 0.71f), new(0.67f, 0.84f)), // front shin
        new(new(0.52f, 0.39f), new(0.64f, 0.48f)), // front upper arm
        new(new(0.64f, 0.48f), new(0.75f, 0.41f)), // front forearm
        new(new(0.52f, 0.39f), new(0.41f, 0.48f)), // back upper arm
        new(new(0.41f, 0.48f), new(0.34f, 0.57f)), // back forearm
    ];

    private static readonly Vector2 Head = new(0.565f, 0.215f);

    /// <summary>Straight (not premultiplied) RGBA bytes, rows top to bottom.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var colour = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var point = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        colour += Premultiplied(ColourAt(point));
                    }
                }

                colour /= Samples * Samples;
                var at = (y * size + x) * 4;
                var alpha = colour.W;
                pixels[at] = ToByte(alpha > 0 ? colour.X / alpha : 0);
                pixels[at + 1] = ToByte(alpha > 0 ? colour.Y / alpha : 0);
                pixels[at + 2] = ToByte(alpha > 0 ? colour.Z / alpha : 0);
                pixels[at + 3] = ToByte(alpha);
            }
        }

        return pixels;
    }

    private static Vector4 ColourAt(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.03f, 0.18f)) return Vector4.Zero;
        const float limb = 0.052f;
        const float outline = 0.028f;
        if (Vector2.Distance(p, Head) <= 0.085f || NearFigure(p, limb)) return Opaque(Palette.Player);
        if (Vector2.Distance(p, Head) <= 0.085f + outline || NearFigure(p, limb + outline)) return Opaque(Palette.PlayerDark);
        // The board's white lane line under the stickman's feet, then the ground below it.
        if (p.Y > 0.865f && p.Y < 0.9f) return Opaque(Palette.BoardLine);
        if (p.Y >= 0.9f) return Opaque(Palette.Ground);
        return Opaque(Palette.Board);
    }

    private static bool NearFigure(Vector2 p, float radius)
    {
        foreach (var segment in Figure)
        {
            if (segment.Distance(p) <= radius) return true;
        }

        return false;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float corner)
    {
        var inner = new Vector2(0.5f - margin - corner);
        var offset = Vector2.Max(Vector2.Abs(p - new Vector2(0.5f)) - inner, Vector2.Zero);
        return offset.Length() <= corner;
    }

    private static Vector4 Opaque(EngineColor c) => new(c.R, c.G, c.B, 1f);

    private static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private readonly record struct Segment(Vector2 From, Vector2 To)
    {
        public float Distance(Vector2 p)
        {
            var along = To - From;
            var t = Math.Clamp(Vector2.Dot(p - From, along) / along.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, From + along * t);
        }
    }
}
