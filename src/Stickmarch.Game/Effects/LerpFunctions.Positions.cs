/*
 * Moves objects over time, one small step per frame. Each public method only wraps a private
 * iterator in a `Routine`, and several share one iterator through flags for waiting, local or
 * world space and easing. An iterator's body does not run until its first step, so the start
 * position is where the object stands then, or after the wait if there is one. From there each
 * step writes one position and yields until the next frame. Every loop checks `Gone` before it
 * writes, so a routine ends quietly once its object is gone.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    /// <summary>Moves to a world position along the doubly smoothed curve.</summary>
    public static Routine SmoothMovement(Transform transform, Vector3 to, float time) =>
        new(clock => Move(clock, transform, to, time, waitFirst: false, 0f, local: false, eased: true));

    /// <summary>Follows a moving target: its world position is read again at every step.</summary>
    public static Routine SmoothMovementUpdated(Transform transform, Transform to, float time) =>
        new(clock => MoveToMovingTarget(clock, transform, to, time));

    /// <summary>
    /// Runs on the same doubly smoothed curve as `SmoothMovement`, but `to` is measured in the
    /// parent's space.
    /// </summary>
    public static Routine LocalSmoothMovement(Transform transform, Vector3 to, float time) =>
        new(clock => Move(clock, transform, to, time, waitFirst: false, 0f, local: true, eased: true));

    /// <summary>
    /// The delay is the first argument here, while `LocalLinearMovementWithDelay` takes it last.
    /// </summary>
    public static Routine LocalSmoothMovementWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        new(clock => Move(clock, transform, to, time, waitFirst: true, delayTime, local: true, eased: true));

    /// <summary>
    /// Ends on the last interpolated value, whereas the overload with an accuracy goes through
    /// `MoveAndLand` and finishes by assigning the target itself.
    /// </summary>
    public static Routine LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        new(clock => Move(clock, transform, to, time, waitFirst: false, 0f, local: true, eased: false));

    public static Routine LocalLinearMovementWithDelay(Transform transform, Vector3 to, float time, float delayTime) =>
        new(clock => Move(clock, transform, to, time, waitFirst: true, delayTime, local: true, eased: false));

    /// <summary>Linear local move that ends by setting the target itself; <paramref name="accuracy"/> is kept for callers and has no effect.</summary>
    public static Routine LocalLinearMovement(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        new(clock => MoveAndLand(clock, objectToMove, targetPos, time, waitFirst: false, 0f, local: true));

    /// <summary>
    /// Works in world space and lands exactly on the target, unlike `LocalLinearMovementWithDelay`,
    /// which is local and ends on an interpolated value.
    /// </summary>
    public static Routine LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        new(clock => MoveAndLand(clock, objectToMove, targetPos, time, waitFirst: true, delayTime, local: false));

    /// <summary>After the wait, takes the object out of collisions and physics, then sinks (or lifts) it by <paramref name="deltaY"/>.</summary>
    public static Routine HideDetailWithDelay(SceneObject objectToMove, float deltaY, float time, float delayTime) =>
        new(clock => HideDetail(clock, objectToMove, deltaY, time, delayTime));

    /// <summary>
    /// Travels a straight world line at an even rate; no arc or gravity is added.
    /// </summary>
    public static Routine Throw(Transform objectToMove, Vector3 targetPos, float time) =>
        new(clock => Move(clock, objectToMove, targetPos, time, waitFirst: false, 0f, local: false, eased: false));

    /// <summary>Linear world move that runs until the object is within <paramref name="accuracy"/> of the target.</summary>
    public static Routine lerpByTimeNotLocal(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        new(clock => MoveUntilClose(clock, objectToMove, targetPos, time, accuracy));

    /// <summary>Local move timed by the game clock; it stops at the last fraction below 1, short of the target.</summary>
    public static Routine smoothMoveByTime(Transform objectToMove, Vector3 end_pos, float time) =>
        new(clock => MoveByClock(clock, objectToMove, end_pos, time));

    /// <summary>Each frame covers the share <paramref name="speed"/> of the remaining local distance.</summary>
    public static Routine smoothMove(Transform objectToMove, Vector3 targetPos, float speed, float accuracy) =>
        new(_ => Approach(objectToMove, targetPos, speed, accuracy));

    /// <summary>Moves the local y to <paramref name="y"/> from wherever it is now, fast at first and settling at the end.</summary>
    public static Routine LocalEaseOutY(Transform transform, float y, float time) =>
        new(clock => EaseOutY(clock, transform, y, time));

    /// <summary>
    /// Changes only y, so x and z stay free for other code to move while this runs.
    /// </summary>
    private static IEnumerator<Wait> EaseOutY(GameTime clock, Transform transform, float y, float time)
    {
        var t = 0f;
        var rate = Rate(time);
        var from = transform.LocalPosition.Y;
        while (t < 1f && !Gone(transform))
        {
            // The cap at 1 matters because the curve below turns back past its end: a `t` of 1.2
            // would give 0.96 and leave the object short of `y`.
            t = Math.Min(1f, Advance(t, clock.DeltaTime, rate));
            // Half the time already covers three quarters of the way: `t` = 0.5 gives 1 - 0.25 =
            // 0.75.
            var eased = 1f - (1f - t) * (1f - t);
            // Read again each frame so that x and z changes made elsewhere since the last step are
            // kept.
            var position = transform.LocalPosition;
            position.Y = from + (y - from) * eased;
            transform.LocalPosition = position;
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> Move(GameTime clock, Transform transform, Vector3 to, float time, bool waitFirst, float delay, bool local, bool eased)
    {
        if (waitFirst) yield return Wait.ForSeconds(delay);
        var t = 0f;
        var mn = Rate(time);
        // Read after the wait, so a move made during the delay is the new starting point and
        // causes no jump back.
        var from = local ? transform.LocalPosition : transform.Position;
        while (t < 1f && !Gone(transform))
        {
            t = Advance(t, clock.DeltaTime, mn);
            // `t` may pass 1 on the last step; `Lerp` and `Eased` both clamp, so the object does
            // not overshoot. Eased, a quarter of the time covers only about 6.6 % of the way (0.25
            // to 0.156 to 0.066).
            var position = Interpolation.Lerp(from, to, eased ? Interpolation.Eased(t) : t);
            if (local) transform.LocalPosition = position;
            else transform.Position = position;
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> MoveToMovingTarget(GameTime clock, Transform transform, Transform to, float time)
    {
        var t = 0f;
        var mn = Rate(time);
        var from = transform.Position;
        while (t < 1f && !Gone(transform))
        {
            t = Advance(t, clock.DeltaTime, mn);
            // Blends from the fixed start to wherever the target is now, so a target that jumps
            // shifts the object by the eased share of that jump, half of it at `t` = 0.5.
            transform.Position = Interpolation.Lerp(from, to.Position, Interpolation.Eased(t));
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> MoveAndLand(GameTime clock, Transform objectToMove, Vector3 targetPos, float time, bool waitFirst, float delay, bool local)
    {
        if (waitFirst) yield return Wait.ForSeconds(delay);
        var ratio = 0f;
        var multiplier = Rate(time);
        var startPos = local ? objectToMove.LocalPosition : objectToMove.Position;
        while (true)
        {
            // Tested before the ratio, because leaving through the `break` leads to the final
            // write after the loop.
            if (Gone(objectToMove)) yield break;
            if (ratio >= 1f) break;
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            var position = Interpolation.Lerp(startPos, targetPos, ratio);
            if (local) objectToMove.LocalPosition = position;
            else objectToMove.Position = position;
            yield return Wait.NextFrame;
        }

        // Interpolating as start plus difference can miss the target by a rounding error;
        // assigning it removes that. This runs one frame after the ratio reaches 1.
        if (local) objectToMove.LocalPosition = targetPos;
        else objectToMove.Position = targetPos;
    }

    private static IEnumerator<Wait> HideDetail(GameTime clock, SceneObject objectToMove, float deltaY, float time, float delayTime)
    {
        yield return Wait.ForSeconds(delayTime);
        // The object may have gone during the wait, so this comes before its components are
        // touched.
        if (Gone(objectToMove)) yield break;
        var collider = objectToMove.GetComponent<Collider>();
        // Collider and body are each optional; an object with neither is simply moved.
        if (collider is not null) collider.Enabled = false;
        var body = objectToMove.GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;

        // Read after the body leaves physics: that may put the object back where it rested.
        var transform = objectToMove.Transform;
        var ratio = 0f;
        var multiplier = Rate(time);
        var startPos = transform.Position;
        // `deltaY` is a world offset: negative sinks the object, positive lifts it.
        var target = startPos + new Vector3(0f, deltaY, 0f);
        while (true)
        {
            if (Gone(objectToMove)) yield break;
            if (ratio >= 1f) break;
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            transform.Position = Interpolation.Lerp(startPos, target, ratio);
            yield return Wait.NextFrame;
        }

        transform.Position = target;
    }

    private static IEnumerator<Wait> MoveUntilClose(GameTime clock, Transform objectToMove, Vector3 targetPos, float time, float accuracy)
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        var startPos = objectToMove.Position;
        // Distance alone ends the loop, not the ratio. Once the ratio passes 1 each step writes
        // the target again, so an object pushed away by other code is pulled back until it is
        // found within `accuracy`. One that starts that close is not moved.
        while (!Gone(objectToMove) && Vector3.Distance(objectToMove.Position, targetPos) > accuracy)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            objectToMove.Position = Interpolation.Lerp(startPos, targetPos, ratio);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> MoveByClock(GameTime clock, Transform objectToMove, Vector3 end_pos, float time)
    {
        var startime = clock.Now;
        var speed = Rate(time);
        var start_pos = objectToMove.LocalPosition;
        var direction = end_pos - start_pos;
        while (!Gone(objectToMove))
        {
            // Progress comes from the time elapsed since the first step, not from summed frame
            // times.
            var fraction = (float)(clock.Now - startime) * speed;
            // The squared limit 1e-10 is a distance of 0.00001. The negated comparison also ends
            // the loop when the fraction is NaN.
            if (Vector3.DistanceSquared(objectToMove.LocalPosition, end_pos) < 1e-10f || !(fraction < 1f)) yield break;
            objectToMove.LocalPosition = start_pos + direction * Interpolation.Clamp01(fraction);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Takes no clock, so the pace depends on the frame rate. With `speed` 0.5 a distance of 8
    /// shrinks to 4, 2, 1; a `speed` of 1 or more arrives in one step. `speed` must be above 0 for
    /// the distance to shrink.
    /// </summary>
    private static IEnumerator<Wait> Approach(Transform objectToMove, Vector3 targetPos, float speed, float accuracy)
    {
        while (!Gone(objectToMove) && Vector3.Distance(objectToMove.LocalPosition, targetPos) > accuracy)
        {
            objectToMove.LocalPosition = Interpolation.Lerp(objectToMove.LocalPosition, targetPos, speed);
            yield return Wait.NextFrame;
        }
    }
}
