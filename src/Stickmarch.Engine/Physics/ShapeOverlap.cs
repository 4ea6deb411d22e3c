/*
 * Decides whether two world-space shapes overlap, keeping no state between calls. Test rejects by
 * axis-aligned bounds, then picks a narrow test by kind: separating axes for two boxes, a search
 * along the core segment for a box against a round shape, and segment distance for two round
 * shapes. A sphere is treated as a capsule whose segment has no length, so the round tests need no
 * case for it. Bounds, axes and radii must be filled in beforehand.
 */
using System.Numerics;

namespace Stickmarch.Engine.Physics;

/// <summary>Overlap tests between spheres, capsules and oriented boxes; touching counts as overlap.</summary>
public static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        // Strict comparisons let bounds that only touch go on to the narrow test.
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z)
        {
            return false;
        }

        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Box, ShapeKind.Box) => BoxBox(a, b),
            (ShapeKind.Box, _) => BoxRound(a, b),
            (_, ShapeKind.Box) => BoxRound(b, a),
            _ => SegmentSegmentDistanceSquared(SegA(a), SegB(a), SegA(b), SegB(b)) <= Square(a.Radius + b.Radius),
        };
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A segment this short counts as a point, which also avoids dividing by zero.
        if (lengthSquared < 1e-12f) return a;
        // With a = (0,0,0), b = (4,0,0) and p = (6,1,0), 24 / 16 = 1.5 clamps to 1, giving b.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestPointOnBox(Vector3 p, in WorldShape box)
    {
        // The dot products serve as box coordinates, so the axes must be unit length and
        // perpendicular. A point inside comes back unchanged, at distance zero.
        var d = p - box.Center;
        var x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X);
        var y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y);
        var z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.HalfExtents.Z, box.HalfExtents.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    private static Vector3 SegA(in WorldShape s) => s.Kind == ShapeKind.Capsule ? s.SegmentA : s.Center;

    private static Vector3 SegB(in WorldShape s) => s.Kind == ShapeKind.Capsule ? s.SegmentB : s.Center;

    private static float Square(float x) => x * x;

    private static bool BoxRound(in WorldShape box, in WorldShape round)
    {
        var a = SegA(round);
        var b = SegB(round);
        var r2 = Square(round.Radius);
        // Testing the ends first settles spheres, whose two ends coincide, and the search below
        // never samples the ends themselves.
        if (DistanceSquaredToBox(a, box) <= r2 || DistanceSquaredToBox(b, box) <= r2) return true;
        if (Vector3.DistanceSquared(a, b) < 1e-12f) return false;

        // Distance to a convex box is convex along the segment, so a golden-section search finds
        // its minimum; alternating closest points can stall far from it.
        const float golden = 0.618034f;
        var lo = 0f;
        var hi = 1f;
        // The first probes are 0.382 and 0.618. When hi drops to 0.618, the old x1 is already the
        // new x2, since 0.618 * 0.618 = 0.382, so each pass measures just one new distance.
        var x1 = hi - golden * (hi - lo);
        var x2 = lo + golden * (hi - lo);
        var f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), box);
        var f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), box);
        while (hi - lo > 1e-6f)
        {
            if (f1 <= r2 || f2 <= r2) return true;
            // By convexity the minimum cannot lie beyond the worse probe, so that end is cut off.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - golden * (hi - lo);
                f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + golden * (hi - lo);
                f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), box);
            }
        }

        return f1 <= r2 || f2 <= r2;
    }

    private static float DistanceSquaredToBox(Vector3 p, in WorldShape box) => Vector3.DistanceSquared(p, ClosestPointOnBox(p, box));

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var offset = b.Center - a.Center;
        // Convex boxes are apart only if a face normal or a cross product of two edges shows a
        // gap: 6 + 9 axes.
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], offset, a, b)) return false;
            if (Separated(axesB[i], offset, a, b)) return false;
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give a near-zero cross product that cannot be normalised
                // reliably; the face axes cover that case.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), offset, a, b)) return false;
            }
        }

        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 offset, in WorldShape a, in WorldShape b) =>
        MathF.Abs(Vector3.Dot(offset, axis)) > Projection(axis, a) + Projection(axis, b);

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. A half extent of 1 on X and Y, seen
    /// along their diagonal, gives 0.707 + 0.707 = 1.414.
    /// </summary>
    private static float Projection(Vector3 axis, in WorldShape box) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;

    private static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t is worked
                // out from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point to an end, so s must be solved again for that
                // end.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
