/*
 * Sample blends the slopes that Gradient hashes for the whole numbers on either side of t, keeping
 * no state, so equal inputs give equal results.
 */
namespace Stickmarch.Engine.Rendering;

/// <summary>One-dimensional gradient noise in -1..1, smooth in t; the seed picks an independent track.</summary>
public static class SmoothNoise
{
    public static float Sample(float t, float seed)
    {
        var i = MathF.Floor(t);
        var f = t - i;
        var g0 = Gradient(i, seed);
        var g1 = Gradient(i + 1f, seed);
        var fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        var a = g0 * f;
        var b = g1 * (f - 1f);
        // The blend peaks at 0.5 (slopes 1 and -1, f = 0.5), hence the doubling; at whole t it is
        // 0 for any seed.
        return Math.Clamp((a + (b - a) * fade) * 2f, -1f, 1f);
    }

    private static float Gradient(float cell, float seed)
    {
        var h = MathF.Sin(cell * 127.1f + seed * 311.7f) * 43758.5453f;
        return (h - MathF.Floor(h)) * 2f - 1f;
    }
}
