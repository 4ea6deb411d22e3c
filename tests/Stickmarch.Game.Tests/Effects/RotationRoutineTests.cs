/*
 * Checks the LerpFunctions routines that turn a transform: the ones that take the shorter way
 * round, the plain ones that lerp raw angles, a full flip, a swing around a centre and a routine
 * that keeps facing a target. Angles are compared through Signed or Bearing, since the same
 * direction can be read as different numbers. Where Euler angles would jump, the tests use
 * direction vectors. Most tests check the path as well as the end, because a turn the wrong way
 * can end in the same place.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class RotationRoutineTests
{
    [Theory]
    [InlineData(0, 350f, 10f, 20f)]
    [InlineData(1, 350f, 10f, 20f)]
    [InlineData(2, 350f, 10f, 20f)]
    [InlineData(1, 10f, 350f, -20f)]
    [InlineData(1, 0f, 170f, 170f)]
    [InlineData(1, 30f, 200f, 170f)]
    [InlineData(1, 200f, 30f, -170f)]
    public void RotateLocalEuler_turns_each_axis_the_shorter_way(int axis, float from, float to, float turn)
    {
        var scene = new RoutineScene();
        var transform = scene.CreateTransform();
        transform.LocalEulerAngles = Axis(axis, from);
        // Read back from the transform, so offsets are measured from the angle it reports and not
        // from the one that was set.
        var start = Component(transform.LocalEulerAngles, axis);

        var angles = scene.Record(LerpFunctions.RotateLocalEuler(transform, Axis(axis, to), 0.5f), () => Component(transform.LocalEulerAngles, axis));

        var previous = 0f;
        foreach (var angle in angles)
        {
            var offset = Signed(angle - start);
            // Multiplying by the sign of the turn lets one check serve both directions: the offset
            // must not fall back from the previous one and must not pass the full turn, give or
            // take 0.001 degrees.
            Assert.InRange(offset * MathF.Sign(turn), previous * MathF.Sign(turn) - 1e-3f, MathF.Abs(turn) + 1e-3f);
            previous = offset;
        }

        Assert.Equal(turn, previous, 2);
        // Some frame must come within a degree of half the turn, so a jump straight to the end
        // fails.
        Assert.Contains(angles, a => MathF.Abs(Signed(a - start) - turn / 2f) < 1f);
        for (var other = 0; other < 3; other++)
        {
            if (other != axis) Assert.Equal(0f, Signed(Component(transform.LocalEulerAngles, other)), 2);
        }
    }

    [Fact]
    public void RotateEuler_writes_world_angles_under_a_turned_parent()
    {
        var scene = new RoutineScene();
        var parent = scene.CreateTransform(name: "Parent");
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = scene.CreateTransform();
        child.SetParent(parent);

        scene.RunToEnd(scene.Start(LerpFunctions.RotateEuler(child, new Vector3(0f, 45f, 0f), 0.3f)));

        Assert.Equal(45f, child.EulerAngles.Y, 2);
        // The parent is turned by 90, so a world angle of 45 is -45 locally, which reads as 315.
        Assert.Equal(315f, child.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData("rotateByTime")]
    [InlineData("rotateLocalEulerByTime")]
    [InlineData("RotateLocalEulerWithDelay")]
    public void Plain_turns_lerp_each_angle_the_long_way(string name)
    {
        var scene = new RoutineScene();
        var transform = scene.CreateTransform();
        transform.EulerAngles = new Vector3(0f, 350f, 0f);
        var target = new Vector3(0f, 10f, 0f);
        var routine = name switch
        {
            "rotateByTime" => LerpFunctions.rotateByTime(transform, target, 0.5f, 0.01f),
            "rotateLocalEulerByTime" => LerpFunctions.rotateLocalEulerByTime(transform, target, 0.5f, 0.01f),
            _ => LerpFunctions.RotateLocalEulerWithDelay(transform, target, 0.5f, 0.2f, 0.01f),
        };

        var ys = scene.Record(routine, () => transform.LocalEulerAngles.Y);

        // Going from 350 down to 10 passes 180, while the shorter way through 0 would never come
        // near it.
        Assert.Contains(ys, y => y is > 150f and < 210f);
        Assert.InRange(ys[^1], 9.5f, 10.01f);
    }

    [Fact]
    public void Rotate_makes_one_full_turn_about_x_through_upside_down()
    {
        var scene = new RoutineScene();
        var transform = scene.CreateTransform();
        transform.EulerAngles = new Vector3(0f, 30f, 0f);

        var forwards = new List<Vector3>();
        // The callback also stores the forward vector at each step, so both lists have one entry
        // per frame.
        var ups = scene.Record(LerpFunctions.Rotate(transform, 1f), () =>
        {
            forwards.Add(transform.Forward);
            return transform.Up.Y;
        });

        // Up pointing almost straight down proves that the flip really went through upside down.
        Assert.True(ups.Min() < -0.99f, $"lowest up.y {ups.Min()}");
        for (var i = 1; i < forwards.Count; i++)
        {
            // A full turn in about 60 steps is 6 degrees a step, so 10 leaves room but catches a
            // jump. Vectors are used because Euler angles switch to another reading once the pitch
            // passes 90 degrees.
            Assert.True(Vector3.Dot(forwards[i - 1], forwards[i]) > MathF.Cos(10f * MathF.PI / 180f), $"jumped at frame {i}");
        }

        Assert.Equal(1f, transform.Up.Y, 3);
        Assert.Equal(30f, transform.EulerAngles.Y, 2);
        Assert.InRange(ups.Count, 60, 62);
    }

    [Fact]
    public void RotateAroundObject_swings_about_half_a_turn_keeping_its_distance_and_its_aim()
    {
        var scene = new RoutineScene();
        var center = scene.CreateTransform(new Vector3(3f, 0f, 0f), "Center");
        var camera = scene.CreateTransform(new Vector3(3f, 2f, -10f), "Camera");
        camera.LookAt(new Vector3(3f, 2f, 0f));
        var routine = scene.Start(LerpFunctions.RotateAroundObject(camera, center, 1f));

        // The camera begins straight on the -z side, at bearing 0, and the start call already
        // turns it by one frame's share of the half turn, 3 degrees.
        Assert.Equal(3f, Bearing(camera, center), 2);
        scene.RunToEnd(routine);

        // The swing may run past the half turn by a little over one step.
        Assert.InRange(Bearing(camera, center), 180f, 184f);
        Assert.Equal(2f, camera.Position.Y, 3);
        // Height is left out, so this is the distance to the centre in the ground plane, which
        // must stay 10; its negative points from the camera to the centre.
        var flat = new Vector3(camera.Position.X - 3f, 0f, camera.Position.Z);
        Assert.Equal(10f, flat.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(-flat), camera.Forward) > 0.999f);
    }

    [Fact]
    public void LookAtCamera_keeps_facing_its_target_and_never_finishes_by_itself()
    {
        var scene = new RoutineScene();
        var obj = scene.CreateTransform();
        var target = scene.CreateTransform(new Vector3(0f, 0f, 5f), "Camera");
        var routine = scene.Start(LerpFunctions.LookAtCamera(obj, target, 0.1f));

        for (var frame = 0; frame < 1000; frame++)
        {
            // The target circles at radius 5 and height 1, a hundredth of a radian per frame, so
            // the object has to keep turning.
            target.Position = new Vector3(MathF.Sin(frame * 0.01f) * 5f, 1f, MathF.Cos(frame * 0.01f) * 5f);
            scene.Tick();
        }

        Assert.False(routine.IsFinished);
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Position - obj.Position), obj.Forward) > 0.999f);
        // Stopping is how this routine ends; the result is checked after one more tick.
        routine.Stop();
        scene.Tick();
        Assert.True(routine.IsFinished);
    }

    private static Vector3 Axis(int axis, float angle) => axis switch
    {
        0 => new Vector3(angle, 0f, 0f),
        1 => new Vector3(0f, angle, 0f),
        _ => new Vector3(0f, 0f, angle),
    };

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static float Signed(float degrees)
    {
        var d = EulerAngles.Wrap(degrees);
        // Brings a difference above 180 to its negative form, so 350 becomes -10 and the sign
        // tells the direction.
        return d > 180f ? d - 360f : d;
    }

    // Degrees the camera has swung round the centre from the -z side, the way a positive yaw turns.
    private static float Bearing(Transform camera, Transform center)
    {
        var offset = camera.Position - center.Position;
        var angle = MathF.Atan2(-offset.X, -offset.Z) * 180f / MathF.PI;
        // Atan2 gives -180 to 180, which would turn a swing of 182 into -178. Moving values below
        // -90 up by 360 puts the break at -90, far from both the start at 0 and the end near 180.
        return angle < -90f ? angle + 360f : angle;
    }
}
