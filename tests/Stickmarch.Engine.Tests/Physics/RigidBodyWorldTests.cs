/*
 * Runs small scenes through GameEngine.Tick and checks how RigidBody components enter, move in,
 * sleep in and leave the physics world. Most tests build a torso with one joined arm through
 * Ragdoll, release it with Drop and tick at 60 steps a second, so 240 ticks are four seconds.
 * Clearing IsKinematic puts a body into the simulation, and setting it again takes the body out
 * and restores its rest pose. The remaining tests watch what the world spends: steps taken, awake
 * bodies, allocations and the size of the pair table.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Tests.Support;

namespace Stickmarch.Engine.Tests.Physics;

public sealed class RigidBodyWorldTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Both bones are returned still kinematic, so nothing falls until Drop is called. With the
    /// parent at (1, 0, 2) the torso starts at (1, 1, 2) and the arm at (1.25, 1, 2), positions
    /// that later assertions rely on. The two share group 1, and the arm hangs from the torso by a
    /// joint 0.25 above its own centre.
    /// </summary>
    private static (GameEngine Engine, SceneObject Parent, RigidBody Torso, RigidBody Arm) Ragdoll()
    {
        var engine = new GameEngine(3);
        engine.Bodies.SetGround(0f);
        var parent = engine.CreateObject("Model");
        parent.Transform.Position = new Vector3(1f, 0f, 2f);
        var torso = parent.CreateChild("Torso");
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var torsoBody = torso.AddComponent<RigidBody>();
        torsoBody.Size = new Vector3(0.3f, 0.5f, 0.2f);
        torsoBody.Group = 1;
        torsoBody.Mass = 4f;
        var arm = parent.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0.25f, 1f, 0f);
        var armBody = arm.AddComponent<RigidBody>();
        armBody.Size = new Vector3(0.1f, 0.5f, 0.1f);
        armBody.Group = 1;
        armBody.JointTo = torsoBody;
        armBody.JointAnchor = new Vector3(0f, 0.25f, 0f);
        return (engine, parent, torsoBody, armBody);
    }

    /// <summary>
    /// Both bones are released before the velocity is set, so the throw acts on a body already in
    /// the simulation. Only the torso gets a speed; the arm is pulled along by the joint.
    /// </summary>
    private static void Drop(RigidBody torso, RigidBody arm, Vector3 velocity)
    {
        torso.IsKinematic = false;
        arm.IsKinematic = false;
        torso.Velocity = velocity;
    }

    [Fact]
    public void Kinematic_bodies_stay_out_of_the_world_and_follow_their_objects()
    {
        var (engine, parent, torso, _) = Ragdoll();
        for (var i = 0; i < 30; i++) engine.Tick(Frame);
        Assert.False(torso.IsSimulated);
        Assert.Equal(0, engine.Bodies.SimulatedCount);
        Assert.Equal(new Vector3(1f, 1f, 2f), torso.Transform.Position);
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        // Read without a tick in between: a kinematic bone's position comes from its parent's
        // transform, not from a physics step.
        Assert.Equal(new Vector3(5f, 1f, 0f), torso.Transform.Position);
    }

    [Fact]
    public void A_thrown_body_flies_up_then_comes_to_rest_on_the_ground_with_its_joined_limb()
    {
        var (engine, _, torso, arm) = Ragdoll();
        Drop(torso, arm, new Vector3(0f, 12f, 0f));
        var highest = 0f;
        for (var i = 0; i < 240; i++)
        {
            engine.Tick(Frame);
            // The peak has to be gathered on every tick, because by the end of the loop the body
            // is back on the ground.
            highest = MathF.Max(highest, torso.Transform.Position.Y);
        }

        Assert.True(highest > 2.5f, $"peak {highest}");
        Assert.InRange(torso.Transform.Position.Y, 0f, 0.6f);
        // The bones began 0.25 apart, so a distance below 0.8 after the landing shows that the
        // joint held.
        Assert.True(Vector3.Distance(torso.Transform.Position, arm.Transform.Position) < 0.8f);
    }

    [Fact]
    public void A_ragdoll_at_rest_stops_costing_steps_and_lies_where_it_fell_until_thrown_again()
    {
        var (engine, _, torso, arm) = Ragdoll();
        Drop(torso, arm, new Vector3(2f, 12f, 0f));
        for (var i = 0; i < 240; i++) engine.Tick(Frame);
        var lying = (torso.Transform.Position, torso.Transform.Rotation, arm.Transform.Position);
        var steps = engine.Bodies.StepsTaken;

        for (var i = 0; i < 60; i++) engine.Tick(Frame);

        // StepsTaken must stand still over these 60 ticks while IsSimulated stays true: a resting
        // ragdoll is still in the world, it only stops being stepped.
        Assert.Equal(steps, engine.Bodies.StepsTaken);
        Assert.True(torso.IsSimulated);
        Assert.Equal(lying, (torso.Transform.Position, torso.Transform.Rotation, arm.Transform.Position));
        // A ragdoll that never moved would pass the checks above as well, so it must lie over 1
        // from the torso's starting point.
        Assert.True(Vector3.Distance(lying.Item1, new Vector3(1f, 1f, 2f)) > 1f, "never left its rest pose");

        // Parked and thrown again it wakes, moves and is stepped again.
        torso.IsKinematic = true;
        arm.IsKinematic = true;
        Drop(torso, arm, new Vector3(0f, 12f, 0f));
        for (var i = 0; i < 3; i++) engine.Tick(Frame);
        Assert.True(engine.Bodies.StepsTaken > steps);
        Assert.True(torso.Transform.Position.Y > 1f);
    }

    /// <summary>
    /// Each case settles the ragdoll, shows that 120 ticks change neither the step count nor the
    /// pose, and then disturbs it in one of two ways. Neither goes through IsKinematic, so the
    /// bones have to wake while they stay in the simulation.
    /// </summary>
    [Theory]
    [InlineData("hit")]
    [InlineData("falling box")]
    public void A_settled_ragdoll_sleeps_in_the_pose_it_fell_in_until_a_hit_or_a_body_landing_on_it_wakes_it(string wake)
    {
        var (engine, _, torso, arm) = Ragdoll();
        Drop(torso, arm, new Vector3(2f, 12f, 0f));
        for (var i = 0; i < 240; i++) engine.Tick(Frame);
        Assert.True(torso.IsAsleep && arm.IsAsleep, "settled bones still awake");
        var lying = (torso.Transform.Position, torso.Transform.Rotation, arm.Transform.Position, arm.Transform.Rotation);
        var steps = engine.Bodies.StepsTaken;

        for (var i = 0; i < 120; i++) engine.Tick(Frame);
        Assert.Equal(steps, engine.Bodies.StepsTaken);
        Assert.Equal(lying, (torso.Transform.Position, torso.Transform.Rotation, arm.Transform.Position, arm.Transform.Rotation));

        if (wake == "hit")
        {
            // Setting Velocity on a sleeping body has to wake it, and through the joint the arm
            // too, though only the torso is hit.
            torso.Velocity = new Vector3(0f, 6f, 0f);
        }
        else
        {
            // Loose bodies (no group) meet bones; the package wakes a sleeping island it touches.
            var box = engine.CreateObject("Box");
            box.Transform.Position = torso.Transform.Position + new Vector3(0f, 1.5f, 0f);
            var body = box.AddComponent<RigidBody>();
            body.Size = new Vector3(0.6f);
            body.Mass = 20f;
            body.IsKinematic = false;
        }

        var woke = false;
        for (var i = 0; i < 60 && !woke; i++)
        {
            engine.Tick(Frame);
            // Both bones must be awake after the same tick; one waking alone does not end the
            // loop.
            woke = !torso.IsAsleep && !arm.IsAsleep;
        }

        Assert.True(woke, "the ragdoll slept through it");
        // The loop stops at the first tick that finds the bones awake, when they may have hardly
        // moved, so a few more ticks let the pose change.
        for (var i = 0; i < 5; i++) engine.Tick(Frame);
        Assert.True(engine.Bodies.StepsTaken > steps);
        Assert.NotEqual(lying, (torso.Transform.Position, torso.Transform.Rotation, arm.Transform.Position, arm.Transform.Rotation));
    }

    [Fact]
    public void The_private_members_of_the_physics_package_the_world_sizes_ahead_are_all_still_there()
    {
        // The package is pinned; this is what fails first when an update moves one of them.
        var (engine, _, torso, arm) = Ragdoll();
        torso.Prepare();
        arm.Prepare();
        Drop(torso, arm, new Vector3(0f, 6f, 0f));
        for (var i = 0; i < 30; i++) engine.Tick(Frame);
        // The table is trimmed after a real fall, so the size compared below is the one the trim
        // leaves and not merely the starting one.
        engine.Bodies.TrimPairTable();

        Assert.True(PackageInternals.Available, PackageInternals.Missing);
        Assert.Equal(RigidBodyWorld.PairTableSlots, engine.Bodies.PairTableSize);
    }

    /// <summary>
    /// Room is the limit less the bodies that are moving: with a limit of 3 and two bones falling,
    /// one more fits and two do not. Sleeping bodies give their share back although they stay
    /// simulated.
    /// </summary>
    [Fact]
    public void Falling_bodies_fill_the_bound_at_once_and_make_room_again_when_they_fall_asleep()
    {
        var (engine, _, torso, arm) = Ragdoll();
        engine.Bodies.MovingBodyLimit = 3;
        Assert.True(engine.Bodies.HasRoomFor(3));

        Drop(torso, arm, new Vector3(2f, 12f, 0f));
        // Asked before any tick, so bodies must count from the moment they are released. Otherwise
        // several ragdolls thrown in one frame could pass the limit together.
        Assert.False(engine.Bodies.HasRoomFor(2));
        Assert.True(engine.Bodies.HasRoomFor(1));
        engine.Tick(Frame);
        Assert.False(engine.Bodies.HasRoomFor(2));

        for (var i = 0; i < 240; i++) engine.Tick(Frame);
        Assert.True(torso.IsSimulated);
        Assert.Equal(0, engine.Bodies.AwakeCount);
        Assert.True(engine.Bodies.HasRoomFor(3));
    }

    [Fact]
    public void The_first_fall_of_each_prepared_ragdoll_allocates_nothing()
    {
        using var engine = new GameEngine(3);
        engine.Bodies.SetGround(0f);
        // Six bones, as a stickman's: the torso and five limbs hanging from it.
        var dolls = new List<RigidBody[]>();
        // Every call of the measured action uses up one ragdoll, so 16 must cover the four warm-up
        // calls and all measured rounds. With more rounds or calls, dolls[next++] would run off
        // the end of the list.
        for (var i = 0; i < 16; i++)
        {
            var model = engine.CreateObject("Model" + i);
            model.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            var bones = new RigidBody[6];
            for (var b = 0; b < bones.Length; b++)
            {
                var bone = model.CreateChild("Bone" + b).AddComponent<RigidBody>();
                bone.Transform.LocalPosition = new Vector3(0.2f * b, 1f, 0f);
                bone.Size = new Vector3(0.1f, 0.4f, 0.1f);
                bone.Group = i + 1;
                bone.JointTo = b == 0 ? null : bones[0];
                bone.JointAnchor = new Vector3(0f, 0.2f, 0f);
                // Prepare runs here, outside the measured action, and after size, group and joint
                // are set, so that the first fall has nothing left to allocate.
                bone.Prepare();
                bones[b] = bone;
            }

            dolls.Add(bones);
        }

        // Each call throws a ragdoll that has never fallen, lets it land and parks it again.
        var next = 0;
        var allocated = SteadyAllocation.BytesPerRound(
            () =>
            {
                var bones = dolls[next++];
                foreach (var bone in bones) bone.IsKinematic = false;
                bones[0].Velocity = new Vector3(1f, 6f, 0f);
                for (var i = 0; i < 40; i++) engine.Tick(Frame);
                foreach (var bone in bones) bone.IsKinematic = true;
            },
            warmUp: 4,
            callsPerRound: 4);

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each shape falls once as a loose body (group 0) and once as a bone (group 1), since both
    /// kinds have to land on the ground.
    /// </summary>
    [Theory]
    [InlineData(BodyShape.Box, 0)]
    [InlineData(BodyShape.Box, 1)]
    [InlineData(BodyShape.Sphere, 0)]
    [InlineData(BodyShape.Sphere, 1)]
    [InlineData(BodyShape.Capsule, 0)]
    [InlineData(BodyShape.Capsule, 1)]
    public void A_dropped_body_of_each_shape_comes_to_rest_on_the_floor_neither_in_it_nor_above_it(BodyShape shape, int group)
    {
        using var engine = new GameEngine(3);
        engine.Bodies.SetGround(0.5f);
        var obj = engine.CreateObject("Body");
        obj.Transform.Position = new Vector3(1f, 2.5f, -1f);
        // Turned on all three axes, so that it does not simply land flat on a face and has to roll
        // or tip into its resting pose.
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.2f);
        var body = obj.AddComponent<RigidBody>();
        body.Shape = shape;
        // A box's full extents; a sphere's radius; a capsule's radius and full height.
        body.Size = shape switch
        {
            BodyShape.Sphere => new Vector3(0.25f),
            BodyShape.Capsule => new Vector3(0.15f, 0.8f, 0f),
            _ => new Vector3(0.4f, 0.2f, 0.6f),
        };
        (float Low, float High) rest = shape switch
        {
            BodyShape.Sphere => (0.25f, 0.25f),
            BodyShape.Capsule => (0.15f, 0.4f),
            _ => (0.1f, 0.3f),
        };
        body.Group = group;
        body.IsKinematic = false;

        // Ends as soon as the body sleeps; 300 ticks, five seconds, is the most it may take.
        for (var i = 0; i < 300 && !body.IsAsleep; i++) engine.Tick(Frame);

        // Put to sleep below 1 m/s, a body lies up to a few centimetres into the floor, as it did
        // on the package's own floor box (measured the same to the millimetre before the change).
        Assert.True(body.IsAsleep, "still moving");
        // The ground is at 0.5, which is taken off first. A sphere's centre must thus end between
        // 0.20 and 0.26 above it.
        Assert.InRange(obj.Transform.Position.Y - 0.5f, rest.Low - 0.05f, rest.High + 0.01f);
    }

    [Fact]
    public void The_warm_up_fall_plays_to_its_end_without_a_warning()
    {
        // It runs on a worker thread, where nobody would see it fail but for its one line.
        var lines = new StringWriter();
        FirstFallRehearsal.Run(new Stickmarch.Engine.Diagnostics.Log(lines));
        Assert.Equal("", lines.ToString());
    }

    [Fact]
    public void The_same_throw_lands_in_the_same_place_every_time()
    {
        Vector3 Run()
        {
            var (engine, _, torso, arm) = Ragdoll();
            Drop(torso, arm, new Vector3(3f, 10f, -2f));
            for (var i = 0; i < 120; i++) engine.Tick(Frame);
            return arm.Transform.Position;
        }

        // Each Run builds its own engine, and the positions are compared without a tolerance, so
        // the slightest drift between two falls fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Switching_back_to_kinematic_restores_the_rest_pose_and_the_next_throw_reuses_the_bodies()
    {
        var (engine, _, torso, arm) = Ragdoll();
        Drop(torso, arm, new Vector3(0f, 8f, 4f));
        for (var i = 0; i < 60; i++) engine.Tick(Frame);
        // Kept to show below, with Assert.Same, that the second throw uses this very object and
        // not an equal new one.
        var handle = torso.Handle;
        torso.IsKinematic = true;
        arm.IsKinematic = true;

        // Exact equality with the offsets set in Ragdoll: the rest pose is put back as it was
        // stored, not worked out again from where the bones fell.
        Assert.Equal(new Vector3(0f, 1f, 0f), torso.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.25f, 1f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, torso.Transform.LocalRotation);
        Assert.Equal(0, engine.Bodies.SimulatedCount);

        Drop(torso, arm, new Vector3(0f, 12f, 0f));
        engine.Tick(Frame);
        Assert.Equal(2, engine.Bodies.SimulatedCount);
        Assert.Same(handle, torso.Handle);
        // One tick after a throw at 12 most of the speed must remain, less what gravity and the
        // joined arm take. Speed left from the first fall, which ended near the ground, would not
        // pass.
        Assert.True(torso.Velocity.Y > 5f);
        Assert.True(torso.Transform.Position.Y > 1f);
    }

    [Fact]
    public void Deactivating_the_object_takes_its_bodies_out()
    {
        var (engine, parent, torso, arm) = Ragdoll();
        Drop(torso, arm, Vector3.Zero);
        engine.Tick(Frame);
        parent.SetActive(false);
        // Checked before the next tick, so deactivating the parent must take its children's bodies
        // out at once.
        Assert.False(torso.IsSimulated);
        Assert.Equal(0, engine.Bodies.SimulatedCount);
        parent.Destroy();
        // Nothing is asserted after this; the tick only has to get through without throwing once
        // the owners of the bodies are destroyed.
        engine.Tick(Frame);
    }

    [Fact]
    public void A_big_pile_grows_the_pair_table_and_the_next_level_starts_with_a_small_one_again()
    {
        using var engine = new GameEngine(3);
        engine.Scenes.Register("Pile", e =>
        {
            e.Bodies.SetGround(0f);
            // Loose bodies (no group) all overlapping: far more pairs than the small table holds.
            for (var i = 0; i < 80; i++)
            {
                var box = e.CreateObject("Box" + i);
                // Four to a layer with 0.3 between neighbours, so the outermost centres are under
                // 6 apart. With a radius of 4, spheres touch up to a distance of 8, so all 80
                // overlap, which makes 80 * 79 / 2 = 3160 pairs.
                box.Transform.Position = new Vector3(i % 4 * 0.3f, 0.5f + i / 4 * 0.3f, 0f);
                var body = box.AddComponent<RigidBody>();
                body.Shape = BodyShape.Sphere;
                body.Size = new Vector3(4f);
                body.IsKinematic = false;
            }
        });
        engine.Scenes.Register("Empty", _ => { });
        var small = engine.Bodies.PairTableSize;
        Assert.True(small is > 0 and < 16384, $"start {small}");

        engine.Scenes.LoadScene("Pile");
        for (var i = 0; i < 5; i++) engine.Tick(Frame);
        Assert.True(engine.Bodies.PairTableSize > small, $"after the pile {engine.Bodies.PairTableSize}");

        engine.Scenes.LoadScene("Empty");
        // Read straight after the load, with no tick: changing the scene is itself what shrinks
        // the table.
        Assert.Equal(small, engine.Bodies.PairTableSize);

        engine.Scenes.LoadScene("Pile");
        for (var i = 0; i < 5; i++) engine.Tick(Frame);
        Assert.True(engine.Bodies.PairTableSize > small, "the table grows again when a pile needs it");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bones_of_ragdolls_pass_through_each_other_and_a_pile_of_them_keeps_the_pair_table_small(bool bones)
    {
        using var engine = new GameEngine(3);
        engine.Bodies.SetGround(0f);
        var small = engine.Bodies.PairTableSize;
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 80; i++)
        {
            var ball = engine.CreateObject("Ball" + i);
            ball.Transform.Position = new Vector3(i % 4 * 0.3f, 2.5f + i / 4 * 0.3f, 0f);
            var body = ball.AddComponent<RigidBody>();
            body.Shape = BodyShape.Sphere;
            body.Size = new Vector3(1f);
            // Each bone gets a group of its own, so the balls pass through each other because they
            // are all bones, not because they share a ragdoll. Group 0 makes them loose bodies
            // that collide.
            body.Group = bones ? i + 1 : 0;
            body.IsKinematic = false;
            bodies.Add(body);
        }

        for (var i = 0; i < 120; i++) engine.Tick(Frame);

        // Loose balls pile up into a heap; bones of 80 ragdolls all sink onto the ground through each other.
        var highest = bodies.Max(b => b.Transform.Position.Y);
        if (bones)
        {
            // A ball of radius 1 lying on the ground has its centre at 1, so a highest centre
            // below 1.2 means none rests on another.
            Assert.True(highest < 1.2f, $"highest bone at {highest}");
            // The table must not have grown either, so pairs of bones have to be dropped before
            // they take up slots in it.
            Assert.Equal(small, engine.Bodies.PairTableSize);
        }
        else
        {
            Assert.True(highest > 2f, $"highest ball at {highest}");
            Assert.True(engine.Bodies.PairTableSize > small, $"pair table {engine.Bodies.PairTableSize}");
        }
    }
}
