using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Navigation;

/// <summary>
/// Walks its object across the scene's walkable surface toward a destination, in a straight line,
/// turning to face where it runs.
/// </summary>
public sealed class NavAgent : Component, ILiveMember
{
    private bool _enabled = true;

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

    int ILiveMember.LiveIndex { get; set; } = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 540f;

    public float StoppingDistance { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>The velocity of the last step.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The heading it turns, in degrees about up; kept while the rotation is the one it wrote.</summary>
    internal float Yaw { get; set; }

    internal Quaternion HeadingRotation { get; set; }

    private bool _hasHeading;

    /// <summary>
    /// True when its object turns about up only, so that <see cref="Yaw"/> is its heading. A
    /// rotation written by anyone else since is read back into the yaw once.
    /// </summary>
    internal bool FollowHeading(Quaternion rotation)
    {
        if (_hasHeading && rotation == HeadingRotation) return true;
        var angles = Core.EulerAngles.FromQuaternion(rotation);
        _hasHeading = angles.X == 0f && angles.Z == 0f;
        Yaw = angles.Y;
        HeadingRotation = rotation;
        return _hasHeading;
    }

    public bool IsOnNavMesh => Exists && Enabled && SceneObject.ActiveInHierarchy && Engine.Navigation.Surface.Contains(Transform.Position);

    public bool IsLive => Enabled && Exists && SceneObject.ActiveInHierarchy;

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
    }

    public void ResetPath()
    {
        HasDestination = false;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnAttached() => Engine.Navigation.Refresh(this);

    protected internal override void OnDetached() => Engine.Navigation.Remove(this);

    protected internal override void OnActiveChanged(bool active) => Engine.Navigation.Refresh(this);
}
