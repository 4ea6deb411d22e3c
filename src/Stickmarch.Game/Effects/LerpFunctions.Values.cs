/*
 * Fades single values on cameras, sounds, animators, blend shapes and bodies, frame by frame.
 * Field of view, orthographic size and volume go through the shared Approach, which ends when the
 * value is close enough to the target; the shake, animator and blend shape loops end when their
 * ratio has passed 1, and the brake counts frames. Progress is kept in each iterator's locals, so
 * two routines running on one property do not know of each other and both write it.
 */
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    /// <summary>Raises the noise gain linearly from 0 to <paramref name="intensity"/> over half of <paramref name="time"/>, then back to exactly 0.</summary>
    public static Routine SmoothCameraShake(NoiseStage camera, float intensity, float time) =>
        new(clock => Shake(clock, camera, intensity, time));

    /// <summary>
    /// The starting field of view is read after the delay, so changes made during the wait are
    /// taken into account.
    /// </summary>
    public static Routine SmoothCameraFOWDelay(Camera camera, float targetFow, float time, float delayTime) =>
        new(clock => ChangeFieldOfView(clock, camera, targetFow, time, delayTime));

    public static Routine SmoothCameraOrthoSize(Camera camera, float to, float time) =>
        new(clock => ChangeOrthographicSize(clock, camera, to, time));

    public static Routine smoothAudioFloat(AudioSource start, float end, float time) =>
        new(clock => ChangeVolume(clock, start, end, time));

    /// <summary>Runs a private copy of <paramref name="start"/> toward <paramref name="end"/>; nothing outside the routine changes.</summary>
    public static Routine smoothFloat(float start, float end, float time) =>
        new(clock => ChangeOwnCopy(clock, start, end, time));

    public static Routine SmoothAnimatorSpeed(Transform t, float to, float time) =>
        new(clock => ChangeAnimatorSpeed(clock, t, to, time));

    /// <summary>After the wait, sets blend shape 0 to <paramref name="from"/> and runs it to <paramref name="to"/>.</summary>
    public static Routine ChangeBlendshape(BlendShapes m, float from, float to, float time, float delay) =>
        new(clock => ChangeShapeWeight(clock, m, from, to, time, delay));

    /// <summary>Brakes a body: 100 frames, each keeping 95 % of its velocity and angular velocity.</summary>
    public static Routine SmoothDisableRigidbody(RigidBody t) =>
        new(_ => Brake(t));

    /// <summary>
    /// ShakeRamp.Step walks the same curve without a routine, so a change to the steps or end tests
    /// here has to be made there too.
    /// </summary>
    private static IEnumerator<Wait> Shake(GameTime clock, NoiseStage camera, float intensity, float time)
    {
        var ratio = 0f;
        // Each leg gets half the time: for time 1 the rate is 2 per second, so frames of 0.25 s
        // give ratios 0.5, 1 and 1.5. The step at exactly 1 does not end the leg, which makes it
        // three frames long, not two.
        var multiplier = Rate(time * 0.5f);
        do
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            camera.AmplitudeGain = Interpolation.Lerp(0f, intensity, ratio);
            yield return Wait.NextFrame;
        }
        while (ratio <= 1f);

        // The fall needs its own run from 0; with the ratio left above 1 it would drop to the end
        // in one step.
        ratio = 0f;
        do
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            camera.AmplitudeGain = Interpolation.Lerp(intensity, 0f, ratio);
            yield return Wait.NextFrame;
        }
        while (ratio <= 1f);
    }

    private static IEnumerator<Wait> ChangeFieldOfView(GameTime clock, Camera camera, float targetFow, float time, float delayTime)
    {
        yield return Wait.ForSeconds(delayTime);
        // Approach is an iterator of its own, so its waits are passed on one by one. From 60 to 40
        // over 1 s, frames of 0.25 s write 55, 50, 45 and 40.
        var approach = Approach(clock, camera, () => camera.FieldOfView, value => camera.FieldOfView = value, targetFow, time, 0.01f);
        while (approach.MoveNext()) yield return approach.Current;
    }

    private static IEnumerator<Wait> ChangeOrthographicSize(GameTime clock, Camera camera, float to, float time) =>
        Approach(clock, camera, () => camera.OrthographicSize, value => camera.OrthographicSize = value, to, time, 0.01f);

    /// <summary>
    /// The fade stops within 0.01 of the end without setting it exactly, so a fade to 0 may leave a
    /// volume of up to 0.01.
    /// </summary>
    private static IEnumerator<Wait> ChangeVolume(GameTime clock, AudioSource start, float end, float time) =>
        Approach(clock, start, () => start.Volume, value => start.Volume = value, end, time, 0.01f);

    private static IEnumerator<Wait> ChangeOwnCopy(GameTime clock, float start, float end, float time)
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        // The loop overwrites start, so the first value is kept here for Lerp to measure from.
        var beg = start;
        while (MathF.Abs(end - start) > 0.01f)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            start = Interpolation.Lerp(beg, end, ratio);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> ChangeAnimatorSpeed(GameTime clock, Transform t, float to, float time)
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        // The animator is looked up once; the loop's check then covers its being destroyed later.
        var animator = Gone(t) ? null : t.SceneObject.GetComponent<AnimationController>();
        if (animator is null) yield break;
        var startSpeed = animator.Speed;
        while (!Gone(animator) && ratio <= 1f)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            animator.Speed = Interpolation.Lerp(startSpeed, to, ratio);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> ChangeShapeWeight(GameTime clock, BlendShapes m, float from, float to, float time, float delay)
    {
        yield return Wait.ForSeconds(delay);
        var ratio = 0f;
        var multiplier = Rate(time);
        // The component may have been destroyed during the delay, so it is checked before the
        // first write.
        if (Gone(m)) yield break;
        // No yield follows, so the first step replaces this weight within the same frame.
        m.SetWeight(0, from);
        while (!Gone(m) && ratio <= 1f)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            m.SetWeight(0, Interpolation.Lerp(from, to, ratio));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// 0.95 to the power 100 is about 0.006, so a speed of 10 ends near 0.06, not at 0. No clock is
    /// used: the braking lasts about 1.7 s at 60 frames per second and twice that at 30.
    /// </summary>
    private static IEnumerator<Wait> Brake(RigidBody t)
    {
        for (var i = 0; i < 100; i++)
        {
            if (Gone(t)) yield break;
            t.Velocity *= 0.95f;
            t.AngularVelocity *= 0.95f;
            yield return Wait.NextFrame;
        }
    }
}
