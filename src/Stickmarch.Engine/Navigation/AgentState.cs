using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Navigation;

/// <summary>
/// What moving one live agent reads and writes, kept by the navigation system side by side with
/// the others so the move walks one array instead of reaching into every agent object.
/// </summary>
internal struct AgentState
{
    public NavAgent Agent;
    public Transform Transform;
    public Vector3 Destination;

    // The destination clamped to the surface, worked out when either changes rather than every move.
    public Vector3 Target;
    public Vector3 Velocity;

    // The rotation it last wrote; while its object still has it, Yaw is the heading.
    public Quaternion HeadingRotation;
    public float Speed;
    public float AngularSpeed;
    public float StoppingDistance;
    public float Yaw;
    public long Order;
    public bool HasDestination;
    public bool HasHeading;
}
