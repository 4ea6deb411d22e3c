/*
 * Drives routines from LerpFunctions through an engine with fixed frame times and checks when they
 * write, what they write and when they finish. Each theory takes its cases from a static table
 * whose delegates build fresh objects in the scene of that test, so cases share no state. The
 * Delayed and Jumps tables wrap the driven value in a Knob, which lets one test body read and
 * write positions, angles, alphas or volumes alike. The order is the same throughout those tests:
 * build the knob, write a start value, then call Make and start the routine. Landings and
 * OnTransforms need only a transform and look at finishing alone.
 */
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

/// <summary>Timing rules shared by the whole library: waits, start values, overlong frames, the end steps.</summary>
public class RoutineTimingTests
{
    /// <summary>One float the routine drives, and how to build that routine.</summary>
    public sealed record Knob(Func<float> Read, Action<float> Write, Func<Routine> Make);

    /// <summary>
    /// Each row gives the value before the wait, the value written during it and the target. The
    /// routines take their 0.5 s wait at different argument positions, first in
    /// LocalSmoothMovementWithDelay and LocalScaleWithDelay but later in the others, so check the
    /// position when adding a row. For HideDetailWithDelay the target 1 is the changed value 0.4
    /// plus its argument 0.6.
    /// </summary>
    public static TheoryData<string, Func<RoutineScene, Knob>, float, float, float> Delayed => new()
    {
        { "LocalSmoothMovementWithDelay", s => LocalX(s, t => LerpFunctions.LocalSmoothMovementWithDelay(0.5f, t, Vector3.UnitX, 1f)), 0f, 0.4f, 1f },
        { "LocalLinearMovementWithDelay", s => LocalX(s, t => LerpFunctions.LocalLinearMovementWithDelay(t, Vector3.UnitX, 1f, 0.5f)), 0f, 0.4f, 1f },
        { "LinearMovementWithDelay", s => WorldX(s, t => LerpFunctions.LinearMovementWithDelay(t, Vector3.UnitX, 1f, 0.5f)), 0f, 0.4f, 1f },
        { "HideDetailWithDelay", s => WorldY(s, t => LerpFunctions.HideDetailWithDelay(t.SceneObject, 0.6f, 1f, 0.5f)), 0f, 0.4f, 1f },
        { "LocalScaleWithDelay", s => ScaleX(s, t => LerpFunctions.LocalScaleWithDelay(0.5f, t, Vector3.One, 1f)), 0f, 0.4f, 1f },
        { "RotateEulerDelay", s => Yaw(s, t => LerpFunctions.RotateEulerDelay(t, new Vector3(0f, 100f, 0f), 1f, 0.5f)), 0f, 40f, 100f },
        { "RotateLocalEulerWithDelay", s => Yaw(s, t => LerpFunctions.RotateLocalEulerWithDelay(t, new Vector3(0f, 100f, 0f), 1f, 0.5f, 0.01f)), 0f, 40f, 100f },
        { "ImageAlphaToZero", s => ImageAlpha(s, i => LerpFunctions.ImageAlphaToZero(i, 1f, 0.5f)), 1f, 0.6f, 0f },
        { "fromAlphaToAlpha", s => ImageAlpha(s, i => LerpFunctions.fromAlphaToAlpha(i, 0f, 1f, 1f, 0.5f)), 0f, 0.4f, 1f },
        { "alphaToZeroTextDelay", s => TextAlpha(s, i => LerpFunctions.alphaToZeroTextDelay(i, 1f, 0.5f)), 1f, 0.6f, 0f },
        { "SmoothCameraFOWDelay", s => FieldOfView(s, c => LerpFunctions.SmoothCameraFOWDelay(c, 30f, 1f, 0.5f)), 60f, 40f, 30f },
    };

    /// <summary>
    /// Changes the value in the middle of the wait to prove that the routine reads its start value
    /// when the wait ends, not when it is started.
    /// </summary>
    [Theory]
    [MemberData(nameof(Delayed))]
    public void Delayed_routines_touch_nothing_while_waiting_and_start_from_the_value_at_the_end_of_the_wait(
        string name, Func<RoutineScene, Knob> build, float initial, float changed, float target)
    {
        // The name only labels the case in the test output; the discard counts as its use.
        _ = name;
        var scene = new RoutineScene(0.1f);
        var knob = build(scene);
        knob.Write(initial);
        scene.Start(knob.Make());
        // The start call already sees one frame of 0.1 s, so four ticks make five steps, and the
        // knob must still be untouched after them. The next tick is the first that may move it.
        scene.Tick(4);
        Assert.Equal(initial, knob.Read(), 4);

        knob.Write(changed);
        scene.Tick();

        // Dividing by the signed distance makes rising and falling values comparable. An alpha
        // going from 0.6 to 0 that reads 0.54 gives -0.06 / -0.6 = 0.1, one frame of a 1 s fade. A
        // routine that had kept the old start 0 on its way to 1 would read about 0.1 and give (0.1
        // - 0.4) / 0.6 = -0.5, which fails. The lower bound demands real movement, and the upper
        // one leaves room for easing.
        var share = (knob.Read() - changed) / (target - changed);
        Assert.InRange(share, 1e-7f, 0.15f);
    }

    /// <summary>
    /// The extra float handed to each builder is the duration, so the same rows serve overlong
    /// frames, zero durations and zero-length frames. Targets must differ from the 0.25 that the
    /// tests write first, or a routine that did nothing would pass.
    /// </summary>
    public static TheoryData<string, Func<RoutineScene, float, Knob>, float> Jumps => new()
    {
        { "SmoothMovement", (s, d) => WorldX(s, t => LerpFunctions.SmoothMovement(t, new Vector3(3f, 0f, 0f), d)), 3f },
        { "LocalLinearMovement", (s, d) => LocalX(s, t => LerpFunctions.LocalLinearMovement(t, new Vector3(3f, 0f, 0f), d)), 3f },
        { "Throw", (s, d) => WorldX(s, t => LerpFunctions.Throw(t, new Vector3(3f, 0f, 0f), d)), 3f },
        { "LocalScale", (s, d) => ScaleX(s, t => LerpFunctions.LocalScale(t, new Vector3(3f), d)), 3f },
        { "ScaleFromToByTime", (s, d) => ScaleX(s, t => LerpFunctions.ScaleFromToByTime(t, Vector3.Zero, new Vector3(3f), d)), 3f },
        { "RotateLocalEuler", (s, d) => Yaw(s, t => LerpFunctions.RotateLocalEuler(t, new Vector3(0f, 90f, 0f), d)), 90f },
        { "SmoothFillerAmount", (s, d) => Fill(s, i => LerpFunctions.SmoothFillerAmount(i, 0f, 0.75f, d)), 0.75f },
        { "SmoothFillAmount", (s, d) => Fill(s, i => LerpFunctions.SmoothFillAmount(i, 0.75f, d)), 0.75f },
        { "alphaToZero", (s, d) => ImageAlpha(s, i => LerpFunctions.alphaToZero(i, d)), 0f },
        { "SmoothCameraOrthoSize", (s, d) => OrthographicSize(s, c => LerpFunctions.SmoothCameraOrthoSize(c, 9f, d)), 9f },
        { "smoothAudioFloat", (s, d) => Volume(s, a => LerpFunctions.smoothAudioFloat(a, 0.5f, d)), 0.5f },
        { "SmoothAnimatorSpeed", (s, d) => AnimatorSpeed(s, t => LerpFunctions.SmoothAnimatorSpeed(t, 3f, d)), 3f },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_frame_longer_than_the_duration_writes_the_target_at_the_start_call(string name, Func<RoutineScene, float, Knob> build, float target)
    {
        _ = name;
        // A 1 s frame against a 0.5 s duration is twice the time needed, so a routine that did not
        // stop at its target would overshoot it.
        AssertJumps(new RoutineScene(1f), build, 0.5f, target);
    }

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_zero_duration_writes_the_target_at_the_start_call(string name, Func<RoutineScene, float, Knob> build, float target)
    {
        _ = name;
        AssertJumps(new RoutineScene(), build, 0f, target);
    }

    /// <summary>
    /// Combines the two zeros: a frame of no length and a duration of no length. The routine has to
    /// survive the start call and still reach its target once time passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_frame_of_zero_length_moves_nothing_even_with_a_zero_duration(string name, Func<RoutineScene, float, Knob> build, float target)
    {
        _ = name;
        var scene = new RoutineScene(0f);
        var knob = build(scene, 0f);
        knob.Write(0.25f);
        var routine = scene.Start(knob.Make());
        // In float arithmetic 0 / 0 is NaN, and a NaN written to the knob would spread through
        // later sums.
        Assert.False(float.IsNaN(knob.Read()));

        // Ticks the engine directly because scene.Tick would pass the scene's own frame time,
        // which is zero here.
        scene.Engine.Tick(0.1f);

        Assert.Equal(target, knob.Read(), 4);
        // The target is written on one step and the routine may only notice that it is done on the
        // next, hence a second tick before the check.
        scene.Engine.Tick(0.1f);
        Assert.True(routine.IsFinished);
    }

    /// <summary>
    /// The number is the count of ticks after the start call. With quarter-second frames and a
    /// duration of 1 s, the start call brings progress to 0.25 and three ticks bring it to 1. A
    /// routine that continues only below 1 ends on tick 4; one that also continues at exactly 1
    /// takes another step and ends on tick 5. The shake, which rises and then falls, expects 6.
    /// </summary>
    public static TheoryData<string, Func<Transform, Routine>, int> Landings => new()
    {
        { "SmoothMovement", t => LerpFunctions.SmoothMovement(t, Vector3.One, 1f), 4 },
        { "LocalScale", t => LerpFunctions.LocalScale(t, Vector3.Zero, 1f), 4 },
        { "LocalLinearMovement accuracy", t => LerpFunctions.LocalLinearMovement(t, Vector3.One, 1f, 0.1f), 4 },
        { "SmoothFillerAmount", t => LerpFunctions.SmoothFillerAmount(t.SceneObject.AddComponent<UiImage>(), 0f, 1f, 1f), 4 },
        { "RotateLocalEuler", t => LerpFunctions.RotateLocalEuler(t, new Vector3(0f, 90f, 0f), 1f), 5 },
        { "RotateEuler", t => LerpFunctions.RotateEuler(t, new Vector3(0f, 90f, 0f), 1f), 5 },
        { "ScaleFromToByTime", t => LerpFunctions.ScaleFromToByTime(t, Vector3.Zero, Vector3.One, 1f), 5 },
        { "SmoothAnimatorSpeed", t => LerpFunctions.SmoothAnimatorSpeed(WithAnimator(t), 2f, 1f), 5 },
        { "ChangeMaterialMeshColor", t => LerpFunctions.ChangeMaterialMeshColor(WithMesh(t), Color.Black, 1f), 5 },
        { "RotateAroundObject", t => LerpFunctions.RotateAroundObject(t, t.SceneObject.CreateChild("Centre").Transform, 1f), 5 },
        { "SmoothCameraShake", _ => LerpFunctions.SmoothCameraShake(new NoiseStage(), 1f, 1f), 6 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void Only_at_most_one_tests_run_one_more_step_when_the_progress_lands_exactly_on_one(string name, Func<Transform, Routine> make, int frames)
    {
        _ = name;
        // A quarter is exact in binary, so four of them add up to exactly 1. A frame time such as
        // 0.1 would bring rounding into the very comparison under test.
        var scene = new RoutineScene(0.25f);

        Assert.Equal(frames, scene.RunToEnd(scene.Start(make(scene.CreateTransform()))));
    }

    /// <summary>
    /// Rows must still be running after the start call and one tick of 1/60 s, because the test
    /// asserts that before it destroys the object. LookAtCamera gets the same transform for both
    /// arguments, so a single Destroy covers both.
    /// </summary>
    public static TheoryData<string, Func<Transform, Routine>> OnTransforms => new()
    {
        { "SmoothMovement", t => LerpFunctions.SmoothMovement(t, Vector3.One, 1f) },
        { "LocalLinearMovement accuracy", t => LerpFunctions.LocalLinearMovement(t, Vector3.One, 1f, 0.1f) },
        { "Throw", t => LerpFunctions.Throw(t, Vector3.One, 1f) },
        { "lerpByTimeNotLocal", t => LerpFunctions.lerpByTimeNotLocal(t, Vector3.One, 1f, 0.01f) },
        { "smoothMove", t => LerpFunctions.smoothMove(t, Vector3.One, 0.1f, 0.01f) },
        { "LocalScale", t => LerpFunctions.LocalScale(t, Vector3.Zero, 1f) },
        { "ScaleFromToByTime", t => LerpFunctions.ScaleFromToByTime(t, Vector3.Zero, Vector3.One, 1f) },
        { "RotateLocalEuler", t => LerpFunctions.RotateLocalEuler(t, new Vector3(0f, 90f, 0f), 1f) },
        { "rotateByTime", t => LerpFunctions.rotateByTime(t, new Vector3(0f, 90f, 0f), 1f, 0.01f) },
        { "Rotate", t => LerpFunctions.Rotate(t, 1f) },
        { "LookAtCamera", t => LerpFunctions.LookAtCamera(t, t, 1f) },
    };

    [Theory]
    [MemberData(nameof(OnTransforms))]
    public void Routines_finish_at_the_next_step_once_their_object_is_destroyed(string name, Func<Transform, Routine> make)
    {
        _ = name;
        var scene = new RoutineScene();
        var target = scene.CreateTransform();
        var routine = scene.Start(make(target));
        scene.Tick();
        // Shows that the routine had not ended by itself, so that the finish below can only come
        // from the destruction.
        Assert.False(routine.IsFinished);

        target.SceneObject.Destroy();
        scene.Tick();

        Assert.True(routine.IsFinished);
    }

    /// <summary>
    /// Expects the target straight after the start call, before any tick, and the finish one tick
    /// later. The caller chooses the scene's frame time and the duration so that the first step
    /// already covers the whole way.
    /// </summary>
    private static void AssertJumps(RoutineScene scene, Func<RoutineScene, float, Knob> build, float duration, float target)
    {
        var knob = build(scene, duration);
        knob.Write(0.25f);
        var routine = scene.Start(knob.Make());

        Assert.Equal(target, knob.Read(), 4);
        scene.Tick();
        Assert.True(routine.IsFinished);
    }

    /// <summary>
    /// Reads and writes in local space under a parent that is away from the origin. Local x 0 is
    /// world x 5 here, so a routine that mixed up the two spaces would miss its target.
    /// </summary>
    private static Knob LocalX(RoutineScene scene, Func<Transform, Routine> make)
    {
        var t = ChildOfMovedParent(scene);
        return new Knob(() => t.LocalPosition.X, v => t.LocalPosition = new Vector3(v, 0f, 0f), () => make(t));
    }

    /// <summary>
    /// World-space counterpart of LocalX: world x 0 is a local x of -5 under the moved parent, so
    /// writing a world target into the local position would show.
    /// </summary>
    private static Knob WorldX(RoutineScene scene, Func<Transform, Routine> make)
    {
        var t = ChildOfMovedParent(scene);
        return new Knob(() => t.Position.X, v => t.Position = new Vector3(v, 0f, 0f), () => make(t));
    }

    private static Knob WorldY(RoutineScene scene, Func<Transform, Routine> make)
    {
        var t = ChildOfMovedParent(scene);
        return new Knob(() => t.Position.Y, v => t.Position = new Vector3(0f, v, 0f), () => make(t));
    }

    private static Knob ScaleX(RoutineScene scene, Func<Transform, Routine> make)
    {
        var t = scene.CreateTransform();
        return new Knob(() => t.LocalScale.X, v => t.LocalScale = new Vector3(v, 1f, 1f), () => make(t));
    }

    /// <summary>
    /// The transform has no parent, so local and world angles agree and one knob can serve routines
    /// of either kind. Only y is ever non-zero, which keeps the angle read back unambiguous.
    /// </summary>
    private static Knob Yaw(RoutineScene scene, Func<Transform, Routine> make)
    {
        var t = scene.CreateTransform();
        return new Knob(() => t.LocalEulerAngles.Y, v => t.LocalEulerAngles = new Vector3(0f, v, 0f), () => make(t));
    }

    private static Knob Fill(RoutineScene scene, Func<UiImage, Routine> make)
    {
        var image = scene.Add<UiImage>();
        return new Knob(() => image.FillAmount, v => image.FillAmount = v, () => make(image));
    }

    /// <summary>
    /// Write starts from the image's current colour, so only the alpha is replaced and the other
    /// channels stay as they were.
    /// </summary>
    private static Knob ImageAlpha(RoutineScene scene, Func<UiImage, Routine> make)
    {
        var image = scene.Add<UiImage>();
        return new Knob(() => image.Color.A, v => image.Color = image.Color.WithAlpha(v), () => make(image));
    }

    private static Knob TextAlpha(RoutineScene scene, Func<UiText, Routine> make)
    {
        var text = scene.Add<UiText>();
        return new Knob(() => text.Color.A, v => text.Color = text.Color.WithAlpha(v), () => make(text));
    }

    private static Knob FieldOfView(RoutineScene scene, Func<Camera, Routine> make)
    {
        var camera = scene.Add<Camera>();
        return new Knob(() => camera.FieldOfView, v => camera.FieldOfView = v, () => make(camera));
    }

    private static Knob OrthographicSize(RoutineScene scene, Func<Camera, Routine> make)
    {
        var camera = scene.Add<Camera>();
        return new Knob(() => camera.OrthographicSize, v => camera.OrthographicSize = v, () => make(camera));
    }

    private static Knob Volume(RoutineScene scene, Func<AudioSource, Routine> make)
    {
        var source = scene.Add<AudioSource>();
        return new Knob(() => source.Volume, v => source.Volume = v, () => make(source));
    }

    /// <summary>
    /// The knob reads the controller, but the routine is handed only its transform and has to find
    /// the controller from there.
    /// </summary>
    private static Knob AnimatorSpeed(RoutineScene scene, Func<Transform, Routine> make)
    {
        var animator = scene.Add<AnimationController>();
        return new Knob(() => animator.Speed, v => animator.Speed = v, () => make(animator.Transform));
    }

    /// <summary>
    /// Adds the component the routine looks for and returns the transform, so that a table row can
    /// stay a single expression.
    /// </summary>
    private static Transform WithAnimator(Transform t)
    {
        t.SceneObject.AddComponent<AnimationController>();
        return t;
    }

    private static SceneObject WithMesh(Transform t)
    {
        t.SceneObject.AddComponent<MeshRenderer>();
        return t.SceneObject;
    }

    /// <summary>
    /// The offset differs from zero on each axis, so local and world coordinates never coincide by
    /// chance. Knobs write their own start value afterwards, so the child's position after
    /// SetParent does not matter.
    /// </summary>
    private static Transform ChildOfMovedParent(RoutineScene scene)
    {
        var parent = scene.CreateTransform(new Vector3(5f, -3f, 2f), "Parent");
        var child = scene.CreateTransform();
        child.SetParent(parent);
        return child;
    }
}
