/*
 * Builds an oriented world box, and the axis-aligned bounds around it, from a local size and
 * centre and the object's world matrix.
 */
using System.Numerics;

namespace Stickmarch.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override void ComputeWorldShape(ref WorldShape shape)
    {
        ref readonly var m = ref Transform.WorldMatrix;
        // The matrix rows are the local axes in world space, so their lengths are the scales.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var lx = x.Length();
        var ly = y.Length();
        var lz = z.Length();
        shape.Kind = ShapeKind.Box;
        shape.Center = Vector3.Transform(Center, m);
        // An axis scaled to zero has no direction, and dividing by its length would give NaN.
        shape.AxisX = lx > 0f ? x / lx : Vector3.UnitX;
        shape.AxisY = ly > 0f ? y / ly : Vector3.UnitY;
        shape.AxisZ = lz > 0f ? z / lz : Vector3.UnitZ;
        shape.HalfExtents = new Vector3(Size.X * 0.5f * lx, Size.Y * 0.5f * ly, Size.Z * 0.5f * lz);
        // Half extents of 1 turned 45 degrees about y reach 0.707 + 0.707 = 1.414 along x and z.
        var extent = Abs(shape.AxisX) * shape.HalfExtents.X + Abs(shape.AxisY) * shape.HalfExtents.Y + Abs(shape.AxisZ) * shape.HalfExtents.Z;
        shape.Radius = 0f;

        // Unused by a box, but written so that a box is the same shape bit for bit while it stands still.
        shape.SegmentA = default;
        shape.SegmentB = default;
        SetBounds(ref shape, shape.Center - extent, shape.Center + extent);
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
