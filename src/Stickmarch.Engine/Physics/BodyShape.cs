/*
 * Selects a rigid body's simulation shape; unlisted values become a box.
 */
namespace Stickmarch.Engine.Physics;

public enum BodyShape
{
    Box,
    Sphere,
    Capsule,
}
