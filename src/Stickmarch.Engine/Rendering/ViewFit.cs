using System.Numerics;

namespace Stickmarch.Engine.Rendering;

/// <summary>
/// Where a perspective camera of a given tilt and lens stands so that every given point is in
/// view, inside the given margins, and the points are as large as that allows. The camera looks
/// along +z tilted down by the pitch, with its right along +x, as the window draws it.
/// </summary>
public static class ViewFit
{
    /// <summary>The nearest a point may come to the camera, in world units.</summary>
    public const float NearestDepth = 0.5f;

    /// <summary>The look direction of a camera tilted down by <paramref name="pitchDegrees"/>.</summary>
    public static Vector3 Forward(float pitchDegrees)
    {
        var pitch = pitchDegrees * MathF.PI / 180f;
        return new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
    }

    /// <param name="points">The points that must be in view; at least one.</param>
    /// <param name="pitchDegrees">How far below the horizon the camera looks.</param>
    /// <param name="fieldOfView">The vertical field of view in degrees.</param>
    /// <param name="aspect">The screen's width over its height.</param>
    /// <param name="margins">Shares of the screen's half height (top, bottom) and half width (sides) kept free of the points.</param>
    /// <param name="centreX">The x the camera stands on, the middle of what it frames.</param>
    public static Vector3 Fit(ReadOnlySpan<Vector3> points, float pitchDegrees, float fieldOfView, float aspect, ViewMargins margins, float centreX)
    {
        if (points.IsEmpty) throw new ArgumentException("nothing to frame", nameof(points));
        var forward = Forward(pitchDegrees);
        var up = new Vector3(0f, forward.Z, -forward.Y);
        var k = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        var top = 1f - Math.Clamp(margins.Top, 0f, 0.9f);
        var bottom = 1f - Math.Clamp(margins.Bottom, 0f, 0.9f);
        var side = (1f - Math.Clamp(margins.Sides, 0f, 0.9f)) * k * MathF.Max(0.01f, aspect);

        // The camera stands at forwardOffset * forward + upOffset * up: every bound below is linear in the two.
        var forwardOffset = float.PositiveInfinity;
        var lowest = float.NegativeInfinity;
        var highest = float.PositiveInfinity;
        for (var i = 0; i < points.Length; i++)
        {
            var depth = Vector3.Dot(points[i], forward);
            var height = Vector3.Dot(points[i], up);
            forwardOffset = MathF.Min(forwardOffset, depth - MathF.Max(NearestDepth, MathF.Abs(points[i].X - centreX) / side));
            lowest = MathF.Max(lowest, height - top * k * depth);
            highest = MathF.Min(highest, height + bottom * k * depth);
        }

        // Past this the points no longer fit between the top and the bottom margins.
        forwardOffset = MathF.Min(forwardOffset, (highest - lowest) / ((top + bottom) * k));
        var upLow = lowest + top * k * forwardOffset;
        var upHigh = highest - bottom * k * forwardOffset;
        var camera = forwardOffset * forward + (upLow + upHigh) / 2f * up;
        return new Vector3(centreX, camera.Y, camera.Z);
    }
}
