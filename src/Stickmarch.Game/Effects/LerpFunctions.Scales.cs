/*
 * Changes a transform's local scale over time. The public methods only wrap an iterator in a
 * Routine; its body first runs when the routine does, so a start scale read there is the one at
 * that moment, not at the call. Progress lives in the iterator's locals: Rate turns the duration
 * into a speed, then each frame Advance adds to the progress, the interpolated scale is written
 * and the loop yields. A transform found gone before a step ends the loop.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    public static Routine LocalScale(Transform transform, Vector3 to, float time) =>
        new(clock => Scale(clock, transform, to, time, waitFirst: false, 0f));

    /// <summary>The start scale is read when the wait ends, so staggered pops chain from whatever the last one left.</summary>
    public static Routine LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        new(clock => Scale(clock, transform, to, time, waitFirst: true, delayTime));

    /// <summary>Resumes an interrupted scaling: progress starts at <paramref name="done"/> between the given ends.</summary>
    public static Routine LocalScaleContinueFrom(Transform transform, Vector3 from, Vector3 to, float time, float done) =>
        new(clock => ScaleBetween(clock, transform, from, to, time, done));

    /// <summary>Linear scaling that runs until the scale is within <paramref name="accuracy"/> of the target.</summary>
    public static Routine scaleByTime(Transform objectToScale, Vector3 targetScale, float time, float accuracy) =>
        new(clock => ScaleUntilClose(clock, objectToScale, targetScale, time, accuracy));

    public static Routine ScaleFromToByTime(Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time) =>
        new(clock => ScaleFromTo(clock, objectToScale, fromScale, targetScale, time));

    private static IEnumerator<Wait> Scale(GameTime clock, Transform transform, Vector3 to, float time, bool waitFirst, float delay)
    {
        if (waitFirst) yield return Wait.ForSeconds(delay);
        var t = 0f;
        var mn = Rate(time);
        // Zero is only a placeholder: a transform lost during the wait also fails the loop's
        // check, so nothing is written.
        var from = Gone(transform) ? Vector3.Zero : transform.LocalScale;
        // With time 0.5 and frames of 0.2 s, t goes 0.4, 0.8, 1.2: three writes, the last past 1
        // because Advance does not cap it.
        while (t < 1f && !Gone(transform))
        {
            t = Advance(t, clock.DeltaTime, mn);
            transform.LocalScale = Interpolation.Lerp(from, to, t);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> ScaleBetween(GameTime clock, Transform transform, Vector3 from, Vector3 to, float time, float done)
    {
        // This leaves (1 - done) * time to run: done 0.75 of 2 s takes 0.5 s more, and done 1
        // writes nothing.
        var t = done;
        var mn = Rate(time);
        while (t < 1f && !Gone(transform))
        {
            t = Advance(t, clock.DeltaTime, mn);
            transform.LocalScale = Interpolation.Lerp(from, to, t);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> ScaleUntilClose(GameTime clock, Transform objectToScale, Vector3 targetScale, float time, float accuracy)
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        var startScale = objectToScale.LocalScale;
        // Distance ends the loop, not the ratio: from (1,1,1) to (2,1,1) with accuracy 0.1 it
        // stops once x is about 1.9, without snapping to the target.
        while (!Gone(objectToScale) && Vector3.Distance(objectToScale.LocalScale, targetScale) > accuracy)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            objectToScale.LocalScale = Interpolation.Lerp(startScale, targetScale, ratio);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> ScaleFromTo(GameTime clock, Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time)
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        // A ratio of exactly 1 still gets another step: time 1 with 0.25 s frames writes five
        // times, where Scale writes four.
        do
        {
            if (Gone(objectToScale)) yield break;
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            objectToScale.LocalScale = Interpolation.Lerp(fromScale, targetScale, ratio);
            yield return Wait.NextFrame;
        }
        while (ratio <= 1f);
    }
}
