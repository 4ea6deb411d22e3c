using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Navigation;

/// <summary>
/// Moves every live agent once per frame; agents that are off or parked are not visited. The live
/// agents' moving state is packed in one array, in making order when last put back: agents do not
/// affect each other's move, so the order changes only how the loop walks memory.
/// </summary>
public sealed class NavigationSystem
{
    // How many agents ahead the move asks for an agent's transform.
    private const int PrefetchAhead = 8;
    private AgentState[] _states = new AgentState[512];
    private long[] _orderKeys = new long[512];
    private int _count;
    private readonly ReorderClock _reorder = new();

    private NavSurface _surface = NavSurface.Empty;

    public NavSurface Surface
    {
        get => _surface;
        set
        {
            _surface = value;
            for (var i = 0; i < _count; i++) _states[i].Target = value.Clamp(_states[i].Destination);
        }
    }

    /// <summary>Agents the next step moves.</summary>
    public int LiveCount => _count;

    internal ref AgentState StateAt(int index) => ref _states[index];

    internal void Refresh(NavAgent agent)
    {
        if (agent.IsLive) Enter(agent);
        else Leave(agent);
    }

    internal void Remove(NavAgent agent) => Leave(agent);

    private void Enter(NavAgent agent)
    {
        if (agent.LiveIndex >= 0) return;
        if (_count == _states.Length)
        {
            Array.Resize(ref _states, _count * 2);
            Array.Resize(ref _orderKeys, _count * 2);
        }

        agent.LiveIndex = _count;
        _states[_count++] = agent.CreateState(_surface);
    }

    private void Leave(NavAgent agent)
    {
        var index = agent.LiveIndex;
        if (index < 0) return;
        agent.KeepHeading(_states[index]);
        var last = --_count;
        _states[index] = _states[last];
        _states[index].Agent.LiveIndex = index;
        _states[last] = default;
        agent.LiveIndex = -1;
    }

    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (_reorder.IsDue()) Reorder();
        var surface = Surface;
        var states = _states;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            if (i + PrefetchAhead < count) Prefetch.Object(states[i + PrefetchAhead].Transform, 3);
            Move(ref states[i], surface, deltaTime);
        }
    }

    // Back in making order now and then, as LiveSet.Reorder does and for the same reason.
    private void Reorder()
    {
        for (var i = 0; i < _count; i++) _orderKeys[i] = _states[i].Order;
        Array.Sort(_orderKeys, _states, 0, _count);
        for (var i = 0; i < _count; i++) _states[i].Agent.LiveIndex = i;
    }

    private static void Move(ref AgentState agent, NavSurface surface, float deltaTime)
    {
        if (!agent.HasDestination)
        {
            agent.Velocity = Vector3.Zero;
            return;
        }

        var transform = agent.Transform;
        var position = transform.Position;
        var target = agent.Target;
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
        if (transform.Parent is null && FollowHeading(ref agent, transform.LocalRotation)) Turn(ref agent, transform, direction, agent.AngularSpeed * deltaTime);
        else Face(transform, direction, agent.AngularSpeed * deltaTime);
    }

    // True when its object turns about up only, so that the kept yaw is its heading. A rotation
    // written by anyone else since is read back into the yaw once.
    private static bool FollowHeading(ref AgentState agent, Quaternion rotation)
    {
        if (agent.HasHeading && rotation == agent.HeadingRotation) return true;
        var angles = EulerAngles.FromQuaternion(rotation);
        agent.HasHeading = angles.X == 0f && angles.Z == 0f;
        agent.Yaw = angles.Y;
        agent.HeadingRotation = rotation;
        return agent.HasHeading;
    }

    // The agent keeps its own yaw: reading Euler angles back from the rotation and writing them
    // again, every agent every frame, was most of what moving cost.
    private static void Turn(ref AgentState agent, Transform transform, Vector3 direction, float maxDegrees)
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
