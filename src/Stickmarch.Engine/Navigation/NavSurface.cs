using System.Numerics;

namespace Stickmarch.Engine.Navigation;

/// <summary>The walkable surface of a scene, made of rectangles on the ground.</summary>
public sealed class NavSurface
{
    /// <summary>
    /// Widens each rectangle on all four sides: with MaxX 10, x = 10.04 still counts as on the
    /// surface and 10.06 does not.
    /// </summary>
    private const float OnSurfaceMargin = 0.05f;
    private readonly WalkableRect[] _rects;

    public NavSurface(IReadOnlyList<WalkableRect> rects)
    {
        _rects = new WalkableRect[rects.Count];
        for (var i = 0; i < rects.Count; i++) _rects[i] = rects[i];
    }

    public static NavSurface Empty { get; } = new(Array.Empty<WalkableRect>());

    public IReadOnlyList<WalkableRect> Rects => _rects;

    public bool Contains(Vector3 point)
    {
        // Only x and z are tested, so a point far above a rectangle still counts as on it.
        for (var i = 0; i < _rects.Length; i++)
        {
            if (_rects[i].Contains(point.X, point.Z, OnSurfaceMargin)) return true;
        }

        return false;
    }

    /// <summary>The nearest point of the surface, at the surface height; the point itself off any surface.</summary>
    public Vector3 Clamp(Vector3 point)
    {
        if (_rects.Length == 0) return point;

        // Inside the first rectangle nothing can be nearer: the answer the search below would give,
        // found without it, for every agent's every step.
        ref readonly var first = ref _rects[0];
        if (point.X >= first.MinX && point.X <= first.MaxX && point.Z >= first.MinZ && point.Z <= first.MaxZ) return new Vector3(point.X, first.Y, point.Z);
        var best = point;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _rects.Length; i++)
        {
            ref readonly var r = ref _rects[i];
            var candidate = new Vector3(Math.Clamp(point.X, r.MinX, r.MaxX), r.Y, Math.Clamp(point.Z, r.MinZ, r.MaxZ));
            var dx = candidate.X - point.X;
            var dz = candidate.Z - point.Z;
            var distance = dx * dx + dz * dz;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }
}
