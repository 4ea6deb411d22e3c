using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Turns the local Euler angles to the target, each axis the shorter way round (350 to 10 goes through 0).</summary>
    public static Routine RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        new(clock => TurnShortest(clock, objectToRotate, targetRotate, time, waitFirst: false, 0f, local: true));

    public static Routine RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        new(clock => TurnShortest(clock, objectToRotate, targetRotate, time, waitFirst: false, 0f, local: false));

    public static Routine RotateEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        new(clock => TurnShortest(clock, objectToRotate, targetRotate, time, waitFirst: true, delay, local: false));

    /// <summary>Plain per-angle lerp of the world Euler angles, not the shorter way; stops near the target or at 99.9 %.</summary>
    public static Routine rotateByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        new(clock => TurnPlain(clock, objectToRotate, targetRotate, time, accuracy, waitFirst: false, 0f, local: false));

    public static Routine rotateLocalEulerByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        new(clock => TurnPlain(clock, objectToRotate, targetRotate, time, accuracy, waitFirst: false, 0f, local: true));

    public static Routine RotateLocalEulerWithDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delayTime, float accuracy) =>
        new(clock => TurnPlain(clock, objectToRotate, targetRotate, time, accuracy, waitFirst: true, delayTime, local: true));

    /// <summary>One full turn about the world x axis in <paramref name="duration"/> seconds.</summary>
    public static Routine Rotate(Transform obj, float duration) =>
        new(clock => SpinAboutX(clock, obj, duration));

    /// <summary>Swings the camera about half a turn round the centre's vertical axis over <paramref name="time"/>.</summary>
    public static Routine RotateAroundObject(Transform cameraTransform, Transform centerTransform, float time) =>
        new(clock => Orbit(clock, cameraTransform, centerTransform, time));

    /// <summary>Keeps the object facing the target until its owner stops it; <paramref name="time"/> has no effect.</summary>
    public static Routine LookAtCamera(Transform obj, Transform target, float time) =>
        new(_ => FaceForever(obj, target));

    private static IEnumerator<Wait> TurnShortest(GameTime clock, Transform objectToRotate, Vector3 targetRotate, float time, bool waitFirst, float delay, bool local)
    {
        if (waitFirst) yield return Wait.ForSeconds(delay);
        var ratio = 0f;
        var multiplier = Rate(time);
        var startRotate = local ? objectToRotate.LocalEulerAngles : objectToRotate.EulerAngles;

        // Only a ratio past 1 ends it: landing exactly on 1 runs one more step.
        while (!Gone(objectToRotate) && !(ratio > 1f))
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            var angles = Interpolation.AngleLerp(startRotate, targetRotate, ratio);
            if (local) objectToRotate.LocalEulerAngles = angles;
            else objectToRotate.EulerAngles = angles;
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> TurnPlain(GameTime clock, Transform objectToRotate, Vector3 targetRotate, float time, float accuracy, bool waitFirst, float delay, bool local)
    {
        if (waitFirst) yield return Wait.ForSeconds(delay);
        var ratio = 0f;
        var multiplier = Rate(time);
        var startRotate = local ? objectToRotate.LocalEulerAngles : objectToRotate.EulerAngles;
        while (!Gone(objectToRotate)
            && Vector3.Distance(local ? objectToRotate.LocalEulerAngles : objectToRotate.EulerAngles, targetRotate) > accuracy
            && ratio < 0.999f)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            var angles = Interpolation.Lerp(startRotate, targetRotate, ratio);
            if (local) objectToRotate.LocalEulerAngles = angles;
            else objectToRotate.EulerAngles = angles;
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> SpinAboutX(GameTime clock, Transform obj, float duration)
    {
        var t = 0f;
        var start = obj.EulerAngles;
        var startRotation = start.X;
        var endRotation = startRotation + 360f;

        // Yaw and roll stay as they were at the start: read back each frame they flip by 180 once the
        // pitch passes 90 degrees, which would undo the turn.
        while (!Gone(obj) && t < duration)
        {
            t += clock.DeltaTime;
            var x = Interpolation.Lerp(startRotation, endRotation, t / duration) % 360f;
            obj.EulerAngles = new Vector3(x, start.Y, start.Z);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> Orbit(GameTime clock, Transform cameraTransform, Transform centerTransform, float time)
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        var axis = new Vector3(0f, -1f, 0f);
        while (!Gone(cameraTransform) && !Gone(centerTransform) && ratio <= 1f)
        {
            var share = Advance(0f, clock.DeltaTime, multiplier);
            ratio += share;

            // A frame longer than the whole swing turns the half turn, not more.
            TurnAbout(cameraTransform, centerTransform.Position, axis, -180f * MathF.Min(share, 1f));
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> FaceForever(Transform obj, Transform target)
    {
        while (!Gone(obj))
        {
            if (!Gone(target)) obj.LookAt(target);
            yield return Wait.NextFrame;
        }
    }

    private static void TurnAbout(Transform transform, Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegreesToRadians);
        transform.Position = point + Vector3.Transform(transform.Position - point, turn);
        transform.Rotation = turn * transform.Rotation;
    }
}
