using System.Numerics;

namespace Stickmarch.Engine.Physics;

/// <summary>A collider's shape in world space for one physics step.</summary>
public struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;

    /// <summary>Capsule: the end points of its core segment.</summary>
    public Vector3 SegmentA;
    public Vector3 SegmentB;

    /// <summary>Box: unit axes and half extents along them.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public Vector3 Min;
    public Vector3 Max;
}
