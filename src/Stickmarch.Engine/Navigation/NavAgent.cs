using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Navigation;

/// <summary>
/// Walks its object across the scene's walkable surface toward a destination, in a straight line,
/// turning to face where it runs.
/// </summary>
/// <remarks>
/// While it is live the navigation system holds its moving state (<see cref="AgentState"/>); the
/// settings are kept here as well, so that they survive leaving and entering the live set.
/// </remarks>
public sealed class NavAgent : Component
{
    private bool _enabled = true;
    private float _speed = 3.5f;
    private float _angularSpeed = 540f;
    private float _stoppingDistance;
    private Vector3 _destination;
    private bool _hasDestination;

    // Heading kept while not live, handed back to the system when it enters again.
    private float _yaw;
    private Quaternion _headingRotation;
    private bool _hasHeading;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Exists) Engine.Navigation.Refresh(this);
        }
    }

    /// <summary>Its place in the navigation system's packed states; -1 while not live.</summary>
    internal int LiveIndex { get; set; } = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (LiveIndex >= 0) State.Speed = value;
        }
    }

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set
        {
            _angularSpeed = value;
            if (LiveIndex >= 0) State.AngularSpeed = value;
        }
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = value;
            if (LiveIndex >= 0) State.StoppingDistance = value;
        }
    }

    public Vector3 Destination => _destination;

    public bool HasDestination => _hasDestination;

    /// <summary>The velocity of the last step; zero while not live.</summary>
    public Vector3 Velocity => LiveIndex >= 0 ? State.Velocity : Vector3.Zero;

    private ref AgentState State => ref Engine.Navigation.StateAt(LiveIndex);

    public bool IsOnNavMesh => Exists && Enabled && SceneObject.ActiveInHierarchy && Engine.Navigation.Surface.Contains(Transform.Position);

    public bool IsLive => Enabled && Exists && SceneObject.ActiveInHierarchy;

    public void SetDestination(Vector3 destination)
    {
        _destination = destination;
        _hasDestination = true;
        if (LiveIndex < 0) return;
        ref var state = ref State;
        state.Destination = destination;
        state.Target = Engine.Navigation.Surface.Clamp(destination);
        state.HasDestination = true;
    }

    public void ResetPath()
    {
        _hasDestination = false;
        if (LiveIndex < 0) return;
        ref var state = ref State;
        state.HasDestination = false;
        state.Velocity = Vector3.Zero;
    }

    internal AgentState CreateState(NavSurface surface) => new()
    {
        Agent = this,
        Transform = Transform,
        Destination = _destination,
        Target = surface.Clamp(_destination),
        HasDestination = _hasDestination,
        Speed = _speed,
        AngularSpeed = _angularSpeed,
        StoppingDistance = _stoppingDistance,
        Yaw = _yaw,
        HeadingRotation = _headingRotation,
        HasHeading = _hasHeading,
        Order = CreationOrder,
    };

    internal void KeepHeading(in AgentState state)
    {
        _yaw = state.Yaw;
        _headingRotation = state.HeadingRotation;
        _hasHeading = state.HasHeading;
    }

    protected internal override void OnAttached() => Engine.Navigation.Refresh(this);

    protected internal override void OnDetached() => Engine.Navigation.Remove(this);

    protected internal override void OnActiveChanged(bool active) => Engine.Navigation.Refresh(this);
}
