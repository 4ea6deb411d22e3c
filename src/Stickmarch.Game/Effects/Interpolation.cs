using System.Numerics;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Effects;

/// <summary>The curves every timed routine draws from; all on 32-bit floats.</summary>
public static class Interpolation
{
    public static float Clamp01(float x)
    {
        if (x < 0f) return 0f;
        if (x > 1f) return 1f;
        return x;
    }

    public static float Lerp(float a, float b, float x) => a + (b - a) * Clamp01(x);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float x)
    {
        var c = Clamp01(x);
        return new Vector3(a.X + (b.X - a.X) * c, a.Y + (b.Y - a.Y) * c, a.Z + (b.Z - a.Z) * c);
    }

    public static Color Lerp(Color a, Color b, float x)
    {
        var c = Clamp01(x);
        return new Color(a.R + (b.R - a.R) * c, a.G + (b.G - a.G) * c, a.B + (b.B - a.B) * c, a.A + (b.A - a.A) * c);
    }

    public static float Smoothstep(float x)
    {
        var c = Clamp01(x);
        return 3f * c * c - 2f * c * c * c;
    }

    /// <summary>The smooth step applied twice: gentler at both ends than one.</summary>
    public static float Eased(float x) => Clamp01(Smoothstep(Smoothstep(x)));

    /// <summary>From a toward b in degrees, the shorter way round; the result is not wrapped into [0, 360).</summary>
    public static float AngleLerp(float a, float b, float x)
    {
        var delta = b - a;
        var d = delta - MathF.Floor(delta / 360f) * 360f;
        if (d > 180f) d -= 360f;
        return a + d * Clamp01(x);
    }

    public static Vector3 AngleLerp(Vector3 a, Vector3 b, float x) =>
        new(AngleLerp(a.X, b.X, x), AngleLerp(a.Y, b.Y, x), AngleLerp(a.Z, b.Z, x));
}
