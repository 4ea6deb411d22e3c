/*
 * Selects which narrow overlap test a pair of shapes gets.
 */
namespace Stickmarch.Engine.Physics;

public enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
