/*
 * Names the solids a MeshRenderer can be set to; Box is its initial shape.
 */
namespace Stickmarch.Engine.Rendering;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
