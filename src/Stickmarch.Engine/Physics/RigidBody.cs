using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Physics;

/// <summary>
/// A body the physics world can move. A kinematic body follows its transform and stays out of the
/// world; switching kinematic off brings it in at its transform's pose, with the velocity set on it.
/// When it leaves again, its object goes back to where it rested.
/// </summary>
public sealed class RigidBody : Component, ILiveMember
{
    private bool _isKinematic = true;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public BodyShape Shape { get; set; } = BodyShape.Box;

    /// <summary>A box's full extents; for a sphere x is the radius; for a capsule x the radius and y the full height.</summary>
    public Vector3 Size { get; set; } = new(0.2f, 0.2f, 0.2f);

    public float Mass { get; set; } = 1f;

    /// <summary>Bodies with a non-zero group (ragdoll bones) collide only with ungrouped bodies such as the ground.</summary>
    public int Group { get; set; }

    /// <summary>The body this one hangs from, joined by a ball socket at <see cref="JointAnchor"/>.</summary>
    public RigidBody? JointTo { get; set; }

    /// <summary>Where the joint sits, in this body's local space.</summary>
    public Vector3 JointAnchor { get; set; }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Engine.Bodies.Refresh(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Engine.Bodies.ApplyGravity(this);
        }
    }

    public Vector3 Velocity
    {
        get => Engine.Bodies.ReadVelocity(this, _velocity);
        set
        {
            _velocity = value;
            Engine.Bodies.WriteVelocity(this, value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Engine.Bodies.ReadAngularVelocity(this, _angularVelocity);
        set
        {
            _angularVelocity = value;
            Engine.Bodies.WriteAngularVelocity(this, value);
        }
    }

    /// <summary>
    /// Makes the body's simulation handle and joints now, parked, so that its first fall costs no
    /// allocation. Bodies it hangs from must be made first. Does nothing while cosmetics are off.
    /// </summary>
    public void Prepare() => Engine.Bodies.Prepare(this);

    /// <summary>True while the physics world moves this body.</summary>
    public bool IsSimulated => Handle is not null && !IsParked;

    /// <summary>True while the physics world holds this body but has put it to sleep: it is not stepped until something wakes it.</summary>
    public bool IsAsleep => IsSimulated && !Handle!.IsActive;

    internal Jitter2.Dynamics.RigidBody? Handle { get; set; }

    internal bool IsParked { get; set; }

    /// <summary>The package's shape of the body, kept while a bone leaves it out of the package's tree; its id keys the body's contact with the ground.</summary>
    internal Jitter2.Collision.Shapes.RigidBodyShape? PackageShape { get; set; }

    /// <summary>The farthest any point of the body lies from its centre.</summary>
    internal float Reach { get; set; }

    /// <summary>The package's contact holder between this body and the floor, while it has one.</summary>
    internal Jitter2.Dynamics.Arbiter? GroundContact { get; set; }

    /// <summary>Half extents of a box; a sphere's radius in x; a capsule's radius in x and half its straight length in y.</summary>
    internal Vector3 Extent { get; set; }

    internal int ParkingSpot { get; set; } = -1;

    int ILiveMember.LiveIndex { get; set; } = -1;

    /// <summary>Asleep in the simulation, with the pose it fell asleep in already on its transform.</summary>
    internal bool RestWritten { get; set; }

    internal Vector3 RestLocalPosition { get; set; }

    internal Quaternion RestLocalRotation { get; set; } = Quaternion.Identity;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnActiveChanged(bool active) => Engine.Bodies.Refresh(this);

    protected internal override void OnDetached() => Engine.Bodies.Remove(this);
}
