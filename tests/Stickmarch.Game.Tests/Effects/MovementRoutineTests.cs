/*
 * Checks the LerpFunctions routines that move a transform, in world or local space. Tables of
 * factories let the same two theories run over many routines: one looks at the position straight
 * after the start call, the other runs the routine to its end. The transform there is the child of
 * a moved parent, so a routine that writes in the wrong space misses its goal. The remaining tests
 * cover single traits, such as a last write on landing, a moving target or stopping short.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Routines;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class MovementRoutineTests
{
    private static readonly Vector3 Goal = new(1f, 2f, 3f);

    [Fact]
    public void SmoothMovement_writes_eased_quarters_from_the_start_call_and_finishes_at_the_fifth_step()
    {
        var scene = new RoutineScene(0.05f);
        var from = new Vector3(2f, 0f, 0f);
        var to = new Vector3(6f, 4f, -4f);
        var transform = scene.CreateTransform(from);
        var routine = scene.Start(LerpFunctions.SmoothMovement(transform, to, 0.2f));

        // A frame is a quarter of the 0.2 s move, so these are the fractions 0.25, 0.5 and 0.75
        // after easing twice. The first is written by the start call itself, before any tick.
        float[] expected = [0.06561279296875f, 0.5f, 0.93438720703125f];
        for (var step = 0; step < expected.Length; step++)
        {
            AssertNear(from + (to - from) * expected[step], transform.Position);
            scene.Tick();
        }

        Assert.Equal(to, transform.Position);
        Assert.False(routine.IsFinished);
        // The target was reached one step before the routine finishes. Moving the transform away
        // shows that the finishing step writes nothing.
        transform.Position = Vector3.Zero;
        scene.Tick();
        Assert.True(routine.IsFinished);
        Assert.Equal(Vector3.Zero, transform.Position);
    }

    /// <summary>
    /// The columns are the row's name, the factory, whether the move is in local space, and the
    /// share covered by the first step. One frame is a quarter of 0.2 s: linear moves cover 0.25
    /// and the eased ones 0.0656. smoothMove is given the share 0.25 itself in place of a duration.
    /// </summary>
    public static TheoryData<string, Func<Transform, Routine>, bool, float> FirstSteps => new()
    {
        { "SmoothMovement", t => LerpFunctions.SmoothMovement(t, Goal, 0.2f), false, 0.06561279296875f },
        { "LocalSmoothMovement", t => LerpFunctions.LocalSmoothMovement(t, Goal, 0.2f), true, 0.06561279296875f },
        { "LocalLinearMovement", t => LerpFunctions.LocalLinearMovement(t, Goal, 0.2f), true, 0.25f },
        { "LocalLinearMovement accuracy", t => LerpFunctions.LocalLinearMovement(t, Goal, 0.2f, 0.5f), true, 0.25f },
        { "Throw", t => LerpFunctions.Throw(t, Goal, 0.2f), false, 0.25f },
        { "lerpByTimeNotLocal", t => LerpFunctions.lerpByTimeNotLocal(t, Goal, 0.2f, 0.001f), false, 0.25f },
        { "smoothMove", t => LerpFunctions.smoothMove(t, Goal, 0.25f, 0.001f), true, 0.25f },
    };

    [Theory]
    [MemberData(nameof(FirstSteps))]
    public void First_step_moves_one_frames_share_along_the_curve_in_the_right_space(string name, Func<Transform, Routine> make, bool local, float share)
    {
        _ = name;
        var scene = new RoutineScene(0.05f);
        var transform = MovedChild(scene);
        // Read after the child has its parent and before the routine starts, because the start
        // call already moves it.
        var start = local ? transform.LocalPosition : transform.Position;

        scene.Start(make(transform));

        AssertNear(start + (Goal - start) * share, local ? transform.LocalPosition : transform.Position);
    }

    /// <summary>
    /// The last column is how far from the goal a move may end. Local moves that land need no
    /// slack, world positions get 1e-4 for the rounding of going through the parent, and the two
    /// routines that stop at a given accuracy get that accuracy.
    /// </summary>
    public static TheoryData<string, Func<Transform, Routine>, bool, float> Endings => new()
    {
        { "SmoothMovement", t => LerpFunctions.SmoothMovement(t, Goal, 0.5f), false, 1e-4f },
        { "LocalSmoothMovement", t => LerpFunctions.LocalSmoothMovement(t, Goal, 0.5f), true, 0f },
        { "LocalSmoothMovementWithDelay", t => LerpFunctions.LocalSmoothMovementWithDelay(0.3f, t, Goal, 0.5f), true, 0f },
        { "LocalLinearMovement", t => LerpFunctions.LocalLinearMovement(t, Goal, 0.5f), true, 0f },
        { "LocalLinearMovementWithDelay", t => LerpFunctions.LocalLinearMovementWithDelay(t, Goal, 0.5f, 0.3f), true, 0f },
        { "LocalLinearMovement accuracy", t => LerpFunctions.LocalLinearMovement(t, Goal, 0.5f, 0.5f), true, 0f },
        { "LinearMovementWithDelay", t => LerpFunctions.LinearMovementWithDelay(t, Goal, 0.5f, 0.3f), false, 1e-4f },
        { "Throw", t => LerpFunctions.Throw(t, Goal, 0.5f), false, 1e-4f },
        { "lerpByTimeNotLocal", t => LerpFunctions.lerpByTimeNotLocal(t, Goal, 0.5f, 0.001f), false, 0.001f },
        { "smoothMove", t => LerpFunctions.smoothMove(t, Goal, 0.2f, 0.001f), true, 0.001f },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Move_ends_on_its_target(string name, Func<Transform, Routine> make, bool local, float tolerance)
    {
        _ = name;
        var scene = new RoutineScene();
        var transform = MovedChild(scene);

        scene.RunToEnd(scene.Start(make(transform)));

        var end = local ? transform.LocalPosition : transform.Position;
        Assert.True(Vector3.Distance(Goal, end) <= tolerance + 1e-6f, $"ended at {end}");
    }

    [Theory]
    [InlineData("LocalLinearMovement", false)]
    [InlineData("LocalLinearMovement accuracy", true)]
    [InlineData("LinearMovementWithDelay", true)]
    public void Only_the_landing_moves_write_the_target_again_when_they_end(string name, bool writesAtEnd)
    {
        // Quarter steps of a 1 s move are exact in binary, so the position becomes equal to Goal
        // and the loop below, which waits for exact equality, can end.
        var scene = new RoutineScene(0.25f);
        // Without a parent, local and world position are the same, so one check serves both kinds
        // of move.
        var transform = scene.CreateTransform();
        var routine = scene.Start(name switch
        {
            "LocalLinearMovement" => LerpFunctions.LocalLinearMovement(transform, Goal, 1f),
            "LocalLinearMovement accuracy" => LerpFunctions.LocalLinearMovement(transform, Goal, 1f, 0.1f),
            _ => LerpFunctions.LinearMovementWithDelay(transform, Goal, 1f, 0f),
        });
        while (transform.LocalPosition != Goal) scene.Tick();

        // The routine has arrived but has not finished. From here only a write in its closing
        // steps can bring the transform back to Goal.
        transform.LocalPosition = Vector3.Zero;
        scene.RunToEnd(routine);

        Assert.Equal(writesAtEnd ? Goal : Vector3.Zero, transform.LocalPosition);
    }

    [Fact]
    public void SmoothMovementUpdated_follows_a_target_that_moves()
    {
        var scene = new RoutineScene();
        var transform = scene.CreateTransform();
        var goal = scene.CreateTransform(new Vector3(5f, 0f, 0f), "Goal");
        var routine = scene.Start(LerpFunctions.SmoothMovementUpdated(transform, goal, 0.5f));
        // Ten frames put the move well under way before the goal jumps, so a routine that read the
        // goal only once would end at the old place.
        scene.Tick(10);

        goal.Position = new Vector3(0f, 0f, 8f);
        scene.RunToEnd(routine);

        AssertNear(goal.Position, transform.Position);
    }

    [Fact]
    public void HideDetailWithDelay_takes_the_object_out_of_physics_and_lands_deltaY_lower()
    {
        var scene = new RoutineScene(0.1f);
        var obj = scene.Create();
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var collider = obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = false;
        var routine = scene.Start(LerpFunctions.HideDetailWithDelay(obj, -3f, 0.5f, 0.5f));

        // The wait is 0.5 s, so after 0.4 s the collider is still on. The fifth tick must switch
        // it off and make the body kinematic before the object sinks.
        scene.Tick(4);
        Assert.True(collider.Enabled);
        scene.Tick();
        Assert.False(collider.Enabled);
        Assert.True(body.IsKinematic);

        scene.RunToEnd(routine);
        // Only the height changes: 2 + (-3) = -1.
        Assert.Equal(new Vector3(1f, -1f, 3f), obj.Transform.Position);
    }

    [Fact]
    public void SmoothMoveByTime_stops_at_the_last_fraction_below_one_short_of_the_target()
    {
        var scene = new RoutineScene(0.05f);
        var transform = scene.CreateTransform();
        var end = new Vector3(4f, 0f, 0f);

        var xs = scene.Record(LerpFunctions.smoothMoveByTime(transform, end, 0.2f), () => transform.LocalPosition.X);

        // The first write here uses fraction 0, so nothing has moved yet. With four frames to the
        // move the last fraction below one is 0.75, and 0.75 of 4 is 3.
        Assert.Equal(0f, xs[0]);
        Assert.Equal(3f, xs[^1], 3);
        Assert.NotEqual(end, transform.LocalPosition);
    }

    // A child of a moved parent, so that local and world positions differ.
    private static Transform MovedChild(RoutineScene scene)
    {
        var parent = scene.CreateTransform(new Vector3(10f, -4f, 2f), "Parent");
        var child = scene.CreateTransform(new Vector3(-1f, 1f, 0.5f));
        child.SetParent(parent);
        return child;
    }

    /// <summary>
    /// Compares by distance, so that float rounding in the curves and the parent's transform does
    /// not fail a test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
