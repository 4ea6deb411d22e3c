using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Physics;

/// <summary>
/// The rigid-body simulation, stepped at a fixed rate in deterministic mode so that a seed
/// replays a run. Only non-kinematic bodies live in it, which keeps living stickmen out.
/// </summary>
public sealed class RigidBodyWorld : IDisposable
{
    public const float StepSeconds = 1f / 60f;

    // Well past the default bound of falling bodies the step runs on the package's worker threads;
    // deterministic mode keeps its solving order, so a seed still replays (tested). With 18,900
    // bones moving, workers took a tick of 2000 living from 29.4 to 11.9 ms. At the bound (about
    // 1530 bodies held) the calling thread's median tick was lower on this shared machine (three
    // A/B pairs, 2027-01-01: 3.06 against 3.45 ms at 2000 living, 8.63 against 10.0 ms at
    // 10,000) at a third to a fifth of the processor time, and it allocated nothing, where the
    // workers now and then allocated a few dozen bytes. The bodies held, not the ones awake,
    // decide: bodies parked and entered within one frame push the awake count past the bound.
    public const int ParallelFromBodies = 2 * DefaultMovingBodyLimit;

    // A stalled frame is not worth more than this much simulated time.
    private const int MaxStepsPerFrame = 6;

    private const float ParkingDepth = -500f;

    // A fallen ragdoll that has nearly stopped sleeps at once: the package then skips its
    // contacts and solving, while the bones stay where they lie and are drawn there.
    private static readonly TimeSpan RestBefore = TimeSpan.FromSeconds(0.1);
    private const float RestAngularSpeed = 2.5f;
    private const float RestLinearSpeed = 1f;

    // Parked bodies sit on a grid of their own spots so that no two ever touch: bodies piled on one
    // spot keep the broad phase busy with pairs nobody needs.
    private const float ParkingSpacing = 3f;
    private const int ParkingRow = 1024;

    private readonly World _world;
    // Its order only decides the order transforms are written.
    private readonly LiveSet<RigidBody> _simulated = new(256);
    private readonly Stack<int> _freeSpots = new(256);

    private Jitter2.Dynamics.RigidBody? _ground;

    // Bones hold their shapes in the package's tree only while a loose body moves that could hit
    // them: they meet nothing else there (not each other, and the floor is tested apart), and a
    // falling bone leaving its box in the tree each step was the largest cost left of its flight.
    private int _looseSimulated;
    private float _groundTop;
    private float _groundHalfWidth;
    private ulong _groundId;
    private int _nextSpot;
    private float _accumulator;
    private bool _woken;
    private int _awake;
    private bool _islandsReserved;

    private Transform? _poseParent;
    private Matrix4x4 _poseParentToWorld;
    private Matrix4x4 _poseWorldToParent;
    private Quaternion _poseParentRotation;

    // One for each ragdoll that may fall or lie at once, and a ground contact for each of their
    // bones, with room to spare: reserved with the first body, so a world without ragdolls pays nothing.
    private const int ReservedIslands = 1024;
    private const int ReservedContacts = 4096;

    internal RigidBodyWorld()
    {
        _world = new World { SolveMode = SolveMode.Deterministic };

        // Filtered in the tree, pairs of bones never enter the pair table: a pile of corpses in a
        // big battle otherwise kept tens of thousands of them there, each walked and refused every step.
        var packageFilter = _world.DynamicTree.Filter;
        _world.DynamicTree.Filter = (a, b) => packageFilter(a, b) && RagdollFilter.Meet(a, b);

        // Ragdolls only need to look right for under two seconds; fewer iterations and contact
        // points keep deaths cheap. Measured on whole levels with cosmetics, A/B/A/B in one run:
        // two iterations and one relaxation without auxiliary contact points 329-562x real time
        // -> 382-627x; each of the two alone gained about half of that.
        _world.SolverIterations = (2, 1);
        _world.EnableAuxiliaryContactPoints = false;
        _world.Gravity = new JVector(0f, -9.81f * 2f, 0f);
        PackageInternals.ResizePairTable(_world.DynamicTree, PairTableSlots);
    }

    // The package's pair table starts at 16,384 slots and its narrow phase walks every slot each
    // step, however few bodies move: a board with a few falling ragdolls paid about 22 us a step for
    // it. The table still doubles when a big battle needs more pairs. Measured on whole levels with
    // cosmetics: 264-410x real time -> 342-554x. The package gives no setting for it. With bones
    // out of the tree and the floor tested apart, ragdolls alone make no pairs, so it can be tiny;
    // the first pair of loose bodies grows it to the package's own size.
    internal const int PairTableSlots = 64;

    /// <summary>The slots of the package's pair table, which its narrow phase walks every step.</summary>
    public int PairTableSize => _world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>
    /// Brings the pair table back to its small start after a level: one big battle grows it to
    /// 16,384 slots or more and the package never shrinks it below that, so every later level
    /// walked them all each step (a long session ran a third slower from then on).
    /// </summary>
    public void TrimPairTable()
    {
        var tree = _world.DynamicTree;
        if (tree.HashSetInfo.TotalSize <= PairTableSlots) return;
        // Only when what is left fits a small table loosely; the package doubles it again if needed.
        // The package drops the pairs of removed bodies a few a step; with nothing left moving no
        // pair is wanted (parked bodies are static and apart), and a body entering again is moved
        // onto the board, which finds its pairs anew.
        if (_simulated.Count == 0) PackageInternals.ClearPairTable(tree);
        if (tree.HashSetInfo.Count > PairTableSlots / 4) return;
        PackageInternals.ResizePairTable(tree, PairTableSlots);
    }

    public int SimulatedCount => _simulated.Count;

    // The step's cost follows the bodies awake: at 10,000 living about 18,900 bones fell at once
    // and the tick took 42.9 ms; held to 1536 (256 six-bone ragdolls) it took 10.7-15.3 ms.
    public const int DefaultMovingBodyLimit = 1536;

    /// <summary>How many bodies may be awake at once before <see cref="HasRoomFor"/> says no.</summary>
    public int MovingBodyLimit { get; set; } = DefaultMovingBodyLimit;

    /// <summary>Bodies awake at the last step, plus those entered since.</summary>
    public int AwakeCount => _awake;

    /// <summary>Whether <paramref name="bodies"/> more may start moving within <see cref="MovingBodyLimit"/>; asleep bodies do not count.</summary>
    public bool HasRoomFor(int bodies) => _awake + bodies <= MovingBodyLimit;

    // Jitter keeps its bodies and contacts in native memory and has no finalizer.
    public void Dispose() => _world.Dispose();

    /// <summary>When set, each step adds the physics package's own stage timings (ms) to it, by stage index.</summary>
    public double[]? StageMilliseconds { get; set; }

    /// <summary>The names of the physics package's step stages, in the order of <see cref="StageMilliseconds"/>.</summary>
    public static string[] StageNames => Enum.GetNames<World.Timings>();

    public int StepsTaken { get; private set; }

    /// <summary>Puts a static floor under the scene at height <paramref name="y"/>.</summary>
    public void SetGround(float y, float halfWidth = 60f)
    {
        if (_ground is not null) _world.Remove(_ground);
        // The floor has no shape in the package's tree: each moving body's lowest point is tested
        // against its top here, which is all a flat floor needs, where the package's general test
        // of two boxes (and its deep-penetration refinement) was most of what a falling bone cost.
        _ground = _world.CreateRigidBody();
        _ground.Position = new JVector(0f, y, 0f);
        _ground.MotionType = MotionType.Static;
        _ground.Friction = 0.8f;
        _groundTop = y;
        _groundHalfWidth = halfWidth;
        _groundId = World.RequestId();
    }

    /// <summary>Parked bodies, made and waiting for their turn.</summary>
    public int ParkedCount { get; private set; }

    internal void Refresh(RigidBody body)
    {
        var wanted = !body.IsKinematic && body.Exists && body.SceneObject.ActiveInHierarchy && body.Engine.Cosmetics;
        if (wanted && !body.IsSimulated) Enter(body);
        else if (!wanted && body.IsSimulated) Park(body);
    }

    /// <summary>Makes the body's handle and joints now and parks it, so its first fall allocates nothing.</summary>
    internal void Prepare(RigidBody body)
    {
        if (body.Handle is not null || !body.Exists || !body.Engine.Cosmetics) return;
        var handle = Create(body);
        if (body.JointTo is { Handle: { } parentHandle } parent)
        {
            // The joint is measured between the two rest poses; the parent waits on its spot meanwhile.
            var parked = parent.IsParked;
            parentHandle.Position = ToJitter(parent.Transform.Position);
            parentHandle.Orientation = ToJitter(parent.Transform.Rotation);
            Join(body, parent);
            if (parked) parentHandle.Position = ParkingSpot(parent.ParkingSpot);
        }

        body.IsParked = true;
        ParkedCount++;
        handle.MotionType = MotionType.Static;
        handle.Position = ParkingSpot(body.ParkingSpot);
    }

    /// <summary>Parks every moving body at once: cosmetic work was switched off.</summary>
    internal void ParkAll()
    {
        for (var i = _simulated.Count - 1; i >= 0; i--) Park(_simulated[i]);
    }

    /// <summary>Takes a body out of the simulation for good: its object is gone.</summary>
    internal void Remove(RigidBody body)
    {
        var handle = body.Handle;
        if (handle is null) return;
        if (body.IsSimulated) RemoveMoving(body);
        else ParkedCount--;
        body.Handle = null;
        body.IsParked = false;
        _freeSpots.Push(body.ParkingSpot);
        body.ParkingSpot = -1;
        _world.Remove(handle);
    }

    // Bodies are reused from death to death: a parked body is static, asleep and far below the
    // board on its own spot, keeping its joints, so the next death allocates nothing.
    private void Park(RigidBody body)
    {
        var handle = body.Handle!;
        RemoveMoving(body);
        body.IsParked = true;
        ParkedCount++;
        handle.MotionType = MotionType.Static;
        handle.Position = ParkingSpot(body.ParkingSpot);
        if (body.Exists) body.Transform.SetLocalPositionAndRotation(body.RestLocalPosition, body.RestLocalRotation);
    }

    private static JVector ParkingSpot(int spot) =>
        new((spot % ParkingRow) * ParkingSpacing, ParkingDepth, (spot / ParkingRow) * ParkingSpacing);

    internal void ApplyGravity(RigidBody body)
    {
        if (!body.IsSimulated) return;
        body.Handle!.AffectedByGravity = body.UseGravity;
        _woken = true;
    }

    internal Vector3 ReadVelocity(RigidBody body, Vector3 stored) => body.IsSimulated ? ToNumerics(body.Handle!.Velocity) : stored;

    internal Vector3 ReadAngularVelocity(RigidBody body, Vector3 stored) => body.IsSimulated ? ToNumerics(body.Handle!.AngularVelocity) : stored;

    internal void WriteVelocity(RigidBody body, Vector3 value)
    {
        if (!body.IsSimulated) return;
        body.Handle!.Velocity = ToJitter(value);
        _woken = true;
    }

    internal void WriteAngularVelocity(RigidBody body, Vector3 value)
    {
        if (!body.IsSimulated) return;
        body.Handle!.AngularVelocity = ToJitter(value);
        _woken = true;
    }

    internal void Step(float deltaTime)
    {
        if (_simulated.Count == 0)
        {
            _accumulator = 0f;
            _awake = 0;
            return;
        }

        _accumulator += deltaTime;
        var steps = 0;
        // A body woken since the last step reads as asleep until the package has stepped it.
        var anyAwake = _woken || AnyAwake();
        while (_accumulator >= StepSeconds && steps < MaxStepsPerFrame)
        {
            // With every ragdoll asleep a step would move nothing; its fixed cost is what dominates
            // a board with a few corpses lying on it.
            if (!anyAwake)
            {
                _accumulator -= StepSeconds;
                steps++;
                continue;
            }

            TouchGround();
            _world.Step(StepSeconds, _simulated.Count >= ParallelFromBodies);
            _woken = false;
            StepsTaken++;
            if (StageMilliseconds is { } stages)
            {
                var timings = _world.DebugTimings;
                for (var k = 0; k < stages.Length && k < timings.Length; k++) stages[k] += timings[k];
            }

            _accumulator -= StepSeconds;
            steps++;
        }

        if (steps == MaxStepsPerFrame) _accumulator = 0f;
        _awake = 0;
        for (var i = 0; i < _simulated.Count; i++)
        {
            var body = _simulated[i];
            var handle = body.Handle!;

            // A sleeping body has not moved since its pose was written once asleep; writing a
            // bone's world pose under its parents is most of what a resting ragdoll still costs.
            var awake = handle.IsActive;
            if (awake) _awake++;
            if (!awake && body.RestWritten) continue;
            WritePose(body.Transform, ToNumerics(handle.Position), ToNumerics(handle.Orientation));
            body.RestWritten = !awake;
        }
    }

    // One contact a step at the lowest point, as the package's own test gives (its persistent
    // manifold keeps up to four); a sleeping body is skipped as the package skips its pairs.
    private void TouchGround()
    {
        if (_ground is not { } ground) return;
        var down = new JVector(0f, -1f, 0f);
        var top = _groundTop;
        var half = _groundHalfWidth;
        for (var i = 0; i < _simulated.Count; i++)
        {
            var body = _simulated[i];
            var handle = body.Handle!;
            ref var data = ref handle.Data;
            if (!data.IsActive) continue;
            // Most of a fall is spent in the air, out of reach of the floor.
            if (data.Position.Y - body.Reach >= top) continue;
            var lowest = Lowest(body.Shape, body.Extent, data.Position, data.Orientation);
            if (lowest.Y >= top || MathF.Abs(lowest.X) > half || MathF.Abs(lowest.Z) > half) continue;
            var surface = new JVector(lowest.X, top, lowest.Z);

            // The package hands a contact holder back to its pool once its points part, and empties
            // it; one still holding this bone and the floor is the one the package would look up.
            var contact = body.GroundContact;
            if (contact is null || !ReferenceEquals(contact.Body1, handle) || !ReferenceEquals(contact.Body2, ground))
            {
                _world.GetOrCreateArbiter(body.PackageShape!.ShapeId, _groundId, handle, ground, out contact);
                body.GroundContact = contact;
            }

            // What the package's own registering does, without the locks it takes for narrow
            // phases on many threads: this runs alone, before the step.
            ref var manifold = ref contact.Handle.Data;
            manifold.ResetMode();
            manifold.AddContact(lowest, surface, down);
        }
    }

    private static JVector Lowest(BodyShape shape, Vector3 extent, JVector position, JQuaternion orientation)
    {
        var down = JVector.ConjugatedTransform(new JVector(0f, -1f, 0f), orientation);
        var local = shape switch
        {
            BodyShape.Sphere => JVector.Zero,
            BodyShape.Capsule => new JVector(0f, down.Y < 0f ? -extent.Y : extent.Y, 0f),
            _ => new JVector(down.X < 0f ? -extent.X : extent.X, down.Y < 0f ? -extent.Y : extent.Y, down.Z < 0f ? -extent.Z : extent.Z),
        };
        var point = position + JVector.Transform(local, orientation);
        if (shape != BodyShape.Box) point.Y -= extent.X;
        return point;
    }

    // The world pose put under the bone's parent in one go. A ragdoll's bones share their parent
    // and come one after another, so its inverse is worked out once for them while it stays put.
    private void WritePose(Transform transform, Vector3 position, Quaternion rotation)
    {
        var parent = transform.Parent;
        if (parent is null)
        {
            transform.SetLocalPositionAndRotation(position, rotation);
            return;
        }

        ref readonly var parentToWorld = ref parent.WorldMatrix;
        if (!ReferenceEquals(parent, _poseParent) || parentToWorld != _poseParentToWorld)
        {
            _poseParent = parent;
            _poseParentToWorld = parentToWorld;
            Matrix4x4.Invert(parentToWorld, out _poseWorldToParent);
            _poseParentRotation = Quaternion.Inverse(parent.Rotation);
        }

        transform.SetLocalPositionAndRotation(Vector3.Transform(position, _poseWorldToParent), _poseParentRotation * rotation);
    }

    private bool AnyAwake()
    {
        for (var i = 0; i < _simulated.Count; i++)
        {
            if (_simulated[i].Handle!.IsActive) return true;
        }

        return false;
    }

    private void Enter(RigidBody body)
    {
        var transform = body.Transform;
        body.RestLocalPosition = transform.LocalPosition;
        body.RestLocalRotation = transform.LocalRotation;
        if (body.Handle is { } parked)
        {
            body.IsParked = false;
            ParkedCount--;
            parked.MotionType = MotionType.Dynamic;
            parked.Position = ToJitter(transform.Position);
            parked.Orientation = ToJitter(transform.Rotation);
            parked.AffectedByGravity = body.UseGravity;
            parked.Velocity = ToJitter(body.StoredVelocity);
            parked.AngularVelocity = ToJitter(body.StoredAngularVelocity);
            parked.SetActivationState(true);
            body.RestWritten = false;
            _woken = true;
            _awake++;
            AddMoving(body);
            return;
        }

        Create(body);
        _woken = true;
        _awake++;
        AddMoving(body);
        if (body.JointTo is { Handle: not null } parent) Join(body, parent);
        for (var i = 0; i < _simulated.Count; i++)
        {
            var child = _simulated[i];
            if (ReferenceEquals(child.JointTo, body) && !ReferenceEquals(child, body)) Join(child, body);
        }
    }

    private void AddMoving(RigidBody body)
    {
        _simulated.Enter(body);
        if (body.Group != 0)
        {
            if (_looseSimulated > 0) Collide(body, true);
            return;
        }

        if (++_looseSimulated > 1) return;
        for (var i = 0; i < _simulated.Count; i++)
        {
            if (_simulated[i].Group != 0) Collide(_simulated[i], true);
        }
    }

    private void RemoveMoving(RigidBody body)
    {
        _simulated.Leave(body);
        if (body.Group != 0)
        {
            Collide(body, false);
            return;
        }

        if (--_looseSimulated > 0) return;
        for (var i = 0; i < _simulated.Count; i++)
        {
            if (_simulated[i].Group != 0) Collide(_simulated[i], false);
        }
    }

    private static void Collide(RigidBody bone, bool collide)
    {
        var shape = bone.PackageShape!;
        if (collide == shape.RigidBody is not null) return;
        if (collide) bone.Handle!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        else bone.Handle!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private Jitter2.Dynamics.RigidBody Create(RigidBody body)
    {
        FirstFallRehearsal.Start(body.Engine.Log);
        var transform = body.Transform;
        var handle = _world.CreateRigidBody();
        // Before the shape: the tree's filter reads it to tell bones apart.
        handle.Tag = body;
        var shape = CreateShape(body);
        var mass = MathF.Max(body.Mass, 0.01f);
        if (body.Group == 0)
        {
            handle.AddShape(shape);
            handle.SetMassInertia(mass);
        }
        else
        {
            // A bone's mass and inertia are the ones its shape would give it, set without the shape.
            shape.CalculateMassInertia(out var inertia, out _, out var shapeMass);
            handle.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / shapeMass), mass);
        }
        handle.Position = ToJitter(transform.Position);
        handle.Orientation = ToJitter(transform.Rotation);
        handle.AffectedByGravity = body.UseGravity;
        handle.Friction = 0.6f;
        handle.Damping = (0.002f, 0.02f);
        handle.DeactivationTime = RestBefore;
        handle.DeactivationThreshold = (RestAngularSpeed, RestLinearSpeed);
        handle.Velocity = ToJitter(body.StoredVelocity);
        handle.AngularVelocity = ToJitter(body.StoredAngularVelocity);
        body.Handle = handle;
        body.RestWritten = false;
        body.ParkingSpot = _freeSpots.Count > 0 ? _freeSpots.Pop() : _nextSpot++;
        // The package gives each body its own sets of contacts and links, empty until its first
        // fall; with only some deaths falling at once, those first falls grew them for minutes
        // into a battle. Reserved when the body is made, mid-battle falls allocate nothing.
        // A new body gets an island of its own; a ragdoll's six bones merge into one of them.
        PackageInternals.ReserveBody(handle, contacts: 4, links: 8);
        if (!_islandsReserved)
        {
            PackageInternals.ReserveIslands(_world, ReservedIslands, bodies: 8);
            PackageInternals.ReserveContacts(_world, ReservedContacts);
            PackageInternals.ReserveArbiters(_world, ReservedContacts);
            _islandsReserved = true;
        }

        return handle;
    }

    private void Join(RigidBody child, RigidBody parent)
    {
        var socket = _world.CreateConstraint<BallSocket>(parent.Handle!, child.Handle!);
        socket.Initialize(ToJitter(child.Transform.TransformPoint(child.JointAnchor)));
    }

    private static RigidBodyShape CreateShape(RigidBody body)
    {
        var size = Vector3.Max(body.Size, new Vector3(0.01f));
        RigidBodyShape shape;
        switch (body.Shape)
        {
            case BodyShape.Sphere:
                shape = new SphereShape(size.X);
                body.Extent = new Vector3(size.X, 0f, 0f);
                body.Reach = size.X;
                break;
            case BodyShape.Capsule:
                var length = MathF.Max(size.Y - 2f * size.X, 0f);
                shape = new CapsuleShape(size.X, length);
                body.Extent = new Vector3(size.X, length / 2f, 0f);
                body.Reach = size.X + length / 2f;
                break;
            default:
                shape = new BoxShape(size.X, size.Y, size.Z);
                body.Extent = size / 2f;
                body.Reach = (size / 2f).Length();
                break;
        }

        body.PackageShape = shape;
        return shape;
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    private static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Ragdoll bones (bodies with a group) meet only the ground and ungrouped bodies: their joints hold
    /// a ragdoll together, and corpses passing through each other for under two seconds saves the
    /// contacts a pile of them makes (measured: a quarter of the bytes and a few per cent of the step).
    /// </summary>
    private static class RagdollFilter
    {
        public static bool Meet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody?.Tag is not RigidBody bodyA || b.RigidBody?.Tag is not RigidBody bodyB) return true;
            return bodyA.Group == 0 || bodyB.Group == 0;
        }
    }
}
