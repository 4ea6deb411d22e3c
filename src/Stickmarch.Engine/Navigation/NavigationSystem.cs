using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Navigation;

/// <summary>Moves every live agent once per frame; agents that are off or parked are not visited.</summary>
public sealed class NavigationSystem
{
    private readonly LiveSet<NavAgent> _agents = new(512);

    public NavSurface Surface { get; set; } = NavSurface.Empty;

    /// <summary>Agents the next step moves.</summary>
    public int LiveCount => _agents.Count;

    internal void Refresh(NavAgent agent)
    {
        var live = agent.IsLive;
        _agents.Set(agent, live);
        if (!live) agent.Velocity = Vector3.Zero;
    }

    internal void Remove(NavAgent agent) => _agents.Leave(agent);

    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        for (var i = 0; i < _agents.Count; i++)
        {
            Move(_agents[i], deltaTime);
        }
    }

    private void Move(NavAgent agent, float deltaTime)
    {
        var transform = agent.Transform;
        var position = transform.Position;
        if (!agent.HasDestination)
        {
            agent.Velocity = Vector3.Zero;
            return;
        }

        var surface = Surface;
        var target = surface.Clamp(agent.Destination);
        var toTarget = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        var distance = toTarget.Length();
        if (distance <= MathF.Max(agent.StoppingDistance, 1e-4f))
        {
            agent.Velocity = Vector3.Zero;
            return;
        }

        var direction = toTarget / distance;
        var step = MathF.Min(agent.Speed * deltaTime, distance - agent.StoppingDistance);
        var next = position + direction * step;
        next = surface.Clamp(next);
        agent.Velocity = (next - position) / deltaTime;
        transform.Position = next;
        if (transform.Parent is null && agent.FollowHeading(transform.LocalRotation)) Turn(agent, transform, direction, agent.AngularSpeed * deltaTime);
        else Face(transform, direction, agent.AngularSpeed * deltaTime);
    }

    // The agent keeps its own yaw: reading Euler angles back from the rotation and writing them
    // again, every agent every frame, was most of what moving cost.
    private static void Turn(NavAgent agent, Transform transform, Vector3 direction, float maxDegrees)
    {
        var wanted = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        var delta = wanted - agent.Yaw;
        delta -= MathF.Floor((delta + 180f) / 360f) * 360f;
        var turn = Math.Clamp(delta, -maxDegrees, maxDegrees);
        if (turn == 0f) return;
        agent.Yaw = EulerAngles.Wrap(agent.Yaw + turn);
        transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, agent.Yaw, 0f));
        agent.HeadingRotation = transform.LocalRotation;
    }

    private static void Face(Transform transform, Vector3 direction, float maxDegrees)
    {
        var current = transform.EulerAngles;
        var wanted = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        var delta = wanted - current.Y;
        delta -= MathF.Floor((delta + 180f) / 360f) * 360f;
        var turn = Math.Clamp(delta, -maxDegrees, maxDegrees);
        transform.EulerAngles = new Vector3(current.X, current.Y + turn, current.Z);
    }
}
