/*
 * Turns a local centre and radius into the world-space sphere and bounds that TriggerWorld tests
 * for overlap.
 */
using System.Numerics;

namespace Stickmarch.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override void ComputeWorldShape(ref WorldShape shape)
    {
        var transform = Transform;
        ref readonly var m = ref transform.WorldMatrix;
        var scale = transform.LossyScale;
        shape.Kind = ShapeKind.Sphere;
        shape.Center = Vector3.Transform(Center, m);
        // The shape stays round under uneven scale, so the largest axis counts, sign dropped:
        // radius 0.5 at scale (1, 1, -3) gives 1.5.
        shape.Radius = Radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        var r = new Vector3(shape.Radius);
        SetBounds(ref shape, shape.Center - r, shape.Center + r);
    }
}
