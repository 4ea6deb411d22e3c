/*
 * Covers routines that drive plain values: camera shake, lens, volume, animator speed, blend
 * shapes and the braking of a rigid body. The tests step a RoutineScene and read the driven
 * component, either after each frame through Record or once the routine has ended. Frame counts
 * are part of what is checked, and the start call counts as the first step in them.
 */
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class ValueRoutineTests
{
    /// <summary>
    /// The frame times run from fine steps to 1.5 s, longer than the whole 1 s shake. Even then the
    /// gain has to show the full intensity on some frame and zero on the last.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    [InlineData(1.5f)]
    public void SmoothCameraShake_rises_to_exactly_its_intensity_and_falls_to_exactly_zero_never_below(float frameTime)
    {
        var scene = new RoutineScene(frameTime);
        var noise = new NoiseStage();

        var gains = scene.Record(LerpFunctions.SmoothCameraShake(noise, 2f, 1f), () => noise.AmplitudeGain);

        Assert.All(gains, g => Assert.InRange(g, 0f, 2f));
        // An exact search on purpose: a peak of 1.999 gives -1 and fails the next check.
        var peak = gains.IndexOf(2f);
        Assert.True(peak >= 0, "never reached the intensity");
        for (var i = 1; i < gains.Count; i++)
        {
            if (i <= peak) Assert.True(gains[i] >= gains[i - 1], $"fell while rising at {i}");
            else Assert.True(gains[i] <= gains[i - 1], $"rose while falling at {i}");
        }

        Assert.Equal(0f, gains[^1]);
    }

    [Fact]
    public void SmoothCameraShake_peaks_after_about_half_its_time_and_ends_after_about_all_of_it()
    {
        var scene = new RoutineScene();
        var noise = new NoiseStage();

        var gains = scene.Record(LerpFunctions.SmoothCameraShake(noise, 2f, 1f), () => noise.AmplitudeGain);

        // The rise takes half of the 1 s, so one frame covers frameTime / 0.5 of it: 2 * (1/60) *
        // 2, about 0.067.
        Assert.Equal(2f * scene.FrameTime * 2f, gains[0], 6);
        // Index 0 already stands for one elapsed frame, hence the + 1. The first gain is above
        // zero, so the first 0 found is the end of the fall.
        Assert.InRange((gains.IndexOf(2f) + 1) * scene.FrameTime, 0.49f, 0.54f);
        Assert.InRange((gains.IndexOf(0f) + 1) * scene.FrameTime, 0.99f, 1.05f);
    }

    /// <summary>
    /// Each builder sets the start value before making the routine and returns it with a reader.
    /// The last number is the tolerance, 0 where the value must land on the target itself.
    /// </summary>
    public static TheoryData<string, Func<RoutineScene, (Routine Routine, Func<float> Read)>, float, float> Settles => new()
    {
        { "SmoothCameraFOWDelay", s => { var c = s.Add<Camera>(); c.FieldOfView = 60f; return (LerpFunctions.SmoothCameraFOWDelay(c, 35f, 0.5f, 0.2f), () => c.FieldOfView); }, 35f, 0.01f },
        { "SmoothCameraOrthoSize", s => { var c = s.Add<Camera>(); c.OrthographicSize = 5f; return (LerpFunctions.SmoothCameraOrthoSize(c, 9f, 0.5f), () => c.OrthographicSize); }, 9f, 0.01f },
        { "smoothAudioFloat", s => { var a = s.Add<AudioSource>(); a.Volume = 1f; return (LerpFunctions.smoothAudioFloat(a, 0.2f, 0.5f), () => a.Volume); }, 0.2f, 0.01f },
        { "SmoothAnimatorSpeed", s => { var a = s.Add<AnimationController>(); a.Speed = 1f; return (LerpFunctions.SmoothAnimatorSpeed(a.Transform, 0.25f, 0.5f), () => a.Speed); }, 0.25f, 0f },
        { "ChangeBlendshape", s => { var b = s.Add<BlendShapes>(); b.ShapeCount = 1; b.SetWeight(0, 80f); return (LerpFunctions.ChangeBlendshape(b, 0f, 100f, 0.5f, 0.2f), () => b.GetWeight(0)); }, 100f, 0f },
    };

    [Theory]
    [MemberData(nameof(Settles))]
    public void Value_routines_settle_on_their_target(string name, Func<RoutineScene, (Routine Routine, Func<float> Read)> build, float target, float tolerance)
    {
        _ = name;
        var scene = new RoutineScene();
        var (routine, read) = build(scene);

        var frames = scene.RunToEnd(scene.Start(routine));

        Assert.InRange(read(), target - tolerance - 1e-5f, target + tolerance + 1e-5f);
        // 0.5 s is 30 frames at 60 per second, and with the 0.2 s wait it is 42, so one range fits
        // both kinds of row.
        Assert.InRange(frames, 30, 45);
    }

    [Fact]
    public void ChangeBlendshape_sets_its_from_weight_when_the_wait_ends()
    {
        var scene = new RoutineScene(0.1f);
        var shapes = scene.Add<BlendShapes>();
        shapes.ShapeCount = 2;
        shapes.SetWeight(0, 80f);
        scene.Start(LerpFunctions.ChangeBlendshape(shapes, 20f, 70f, 1f, 0.2f));

        scene.Tick();
        Assert.Equal(80f, shapes.GetWeight(0));
        scene.Tick();
        // The weight jumps from 80 to the given 20 and moves a tenth of the way to 70 in the same
        // frame: 20 + 50 * 0.1 = 25.
        Assert.Equal(25f, shapes.GetWeight(0), 4);
        Assert.Equal(0f, shapes.GetWeight(1));
    }

    /// <summary>
    /// The routine is given no object to drive, so only its length can be checked: 0.5 s is 30
    /// frames, give or take one.
    /// </summary>
    [Fact]
    public void SmoothFloat_finishes_after_about_its_time()
    {
        var scene = new RoutineScene();

        var frames = scene.RunToEnd(scene.Start(LerpFunctions.smoothFloat(0f, 10f, 0.5f)));

        Assert.InRange(frames, 29, 31);
    }

    [Fact]
    public void SmoothDisableRigidbody_brakes_for_exactly_100_frames()
    {
        var scene = new RoutineScene();
        var body = scene.Add<RigidBody>();
        var velocity = new Vector3(4f, -2f, 1f);
        var spin = new Vector3(0f, 10f, 0f);
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        var routine = scene.Start(LerpFunctions.SmoothDisableRigidbody(body));

        // The start call brakes once, so 98 ticks make 99 steps. The next tick is step 100, and
        // the one after it only ends the routine.
        scene.Tick(98);
        var afterNinetyNine = body.Velocity;
        scene.Tick();
        Assert.False(routine.IsFinished);
        scene.Tick();
        Assert.True(routine.IsFinished);
        scene.Tick(5);

        // Each step keeps 95 percent, so a speed of 4 ends near 0.024, not at zero. The five extra
        // ticks above would expose braking that carried on.
        var kept = MathF.Pow(0.95f, 100f);
        Assert.Equal(0.00592f, kept, 5);
        AssertNear(velocity * kept, body.Velocity);
        AssertNear(spin * kept, body.AngularVelocity);
        AssertNear(afterNinetyNine * 0.95f, body.Velocity);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, was {actual}");
}
