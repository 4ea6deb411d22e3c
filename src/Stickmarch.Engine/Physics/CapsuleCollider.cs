using System.Numerics;

namespace Stickmarch.Engine.Physics;

/// <summary>A capsule standing along the object's local y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public override void ComputeWorldShape(ref WorldShape shape)
    {
        var transform = Transform;
        ref readonly var m = ref transform.WorldMatrix;
        var scale = transform.LossyScale;
        var radius = Radius * MaxAbs(scale.X, scale.Z);
        var halfCore = MathF.Max(0f, Height * 0.5f * MathF.Abs(scale.Y) - radius);
        var up = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        shape.Kind = ShapeKind.Capsule;
        shape.Center = Vector3.Transform(Center, m);
        shape.Radius = radius;
        shape.SegmentA = shape.Center - up * halfCore;
        shape.SegmentB = shape.Center + up * halfCore;
        var r = new Vector3(radius);
        SetBounds(ref shape, Vector3.Min(shape.SegmentA, shape.SegmentB) - r, Vector3.Max(shape.SegmentA, shape.SegmentB) + r);
    }

    // From the object's own pose, without its matrix: a capsule on a top-level object that turns
    // about up only stands upright, so it reaches sideways by its radius (and its centre's offset)
    // alone. The margin covers the rounding of the exact shape's arithmetic many times over.
    internal override bool TryGetLooseBounds(out Vector3 min, out Vector3 max)
    {
        min = default;
        max = default;
        var transform = Transform;
        if (transform.Parent is not null) return false;
        var q = transform.LocalRotation;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return false;
        var position = transform.LocalPosition;
        var scale = transform.LocalScale;
        var c = Center;
        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        var sz = MathF.Abs(scale.Z);
        var maxScale = MathF.Max(MathF.Max(sx, sy), sz);
        var radius = MathF.Abs(Radius) * MathF.Max(sx, sz);
        var halfHeight = MathF.Abs(Height) * 0.5f * sy;
        Vector3 reach;
        if (q.X == 0f && q.Z == 0f)
        {
            var side = (MathF.Abs(c.X) + MathF.Abs(c.Z)) * maxScale + radius;
            reach = new Vector3(side, MathF.Abs(c.Y) * sy + MathF.Max(radius, halfHeight), side);
        }
        else
        {
            reach = new Vector3((MathF.Abs(c.X) + MathF.Abs(c.Y) + MathF.Abs(c.Z)) * maxScale + MathF.Max(radius, halfHeight));
        }

        var margin = 1e-3f * MathF.Max(MathF.Max(reach.X, reach.Y), reach.Z) + 1e-5f * (MathF.Abs(position.X) + MathF.Abs(position.Y) + MathF.Abs(position.Z)) + 1e-5f;
        reach += new Vector3(margin);
        min = position - reach;
        max = position + reach;
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z);
    }
}
