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
}
