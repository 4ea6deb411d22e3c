using EngineColor = Stickmarch.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Stickmarch.Desktop.Rendering;

/// <summary>Engine colours (float channels) to raylib's byte colours.</summary>
public static class ColorConvert
{
    public static RayColor ToRay(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RayColor ToRay(EngineColor c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    /// <summary>The colour as raylib will see it, packed, so that near-equal colours share a draw call.</summary>
    public static uint Key(RayColor c) => ((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A;

    private static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
