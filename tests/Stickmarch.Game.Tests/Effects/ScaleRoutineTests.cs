/*
 * Checks the scaling routines of LerpFunctions against values worked out by hand from the frame
 * time. Each test sets a start scale, starts one or two routines in its own RoutineScene and ticks
 * until they finish. Because the start call already advances by one frame, the expected value
 * after n ticks belongs to step n + 1.
 */
using System.Numerics;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class ScaleRoutineTests
{
    [Fact]
    public void LocalScale_changes_only_x_linearly_and_ends_exactly_on_zero()
    {
        var scene = new RoutineScene();
        var transform = scene.CreateTransform();
        transform.LocalScale = Vector3.One;
        var routine = scene.Start(LerpFunctions.LocalScale(transform, new Vector3(0f, 1f, 1f), 10f));

        var frames = 0;
        while (!routine.IsFinished)
        {
            var steps = frames + 1;
            // After the start call steps is 1, so x should be 1 - 1/600. Max covers a last step
            // that goes past the end.
            Assert.Equal(MathF.Max(0f, 1f - steps * scene.FrameTime / 10f), transform.LocalScale.X, 3);
            Assert.Equal(1f, transform.LocalScale.Y);
            Assert.Equal(1f, transform.LocalScale.Z);
            scene.Tick();
            frames++;
        }

        Assert.Equal(0f, transform.LocalScale.X);
        // 10 s at 60 frames is 600 steps. One more is allowed because 600 rounded additions may
        // fall just short of 1.
        Assert.InRange(frames, 600, 601);
    }

    [Fact]
    public void Staggered_pops_chain_each_one_starting_from_what_the_last_left()
    {
        var scene = new RoutineScene();
        var transform = scene.CreateTransform();
        transform.LocalScale = Vector3.Zero;
        scene.Start(LerpFunctions.LocalScaleWithDelay(0f, transform, new Vector3(1.2f), 0.1f));
        // The first pop needs 0.1 s and the second waits 0.2 s, so they do not overlap and the
        // second starts from 1.2.
        var settle = scene.Start(LerpFunctions.LocalScaleWithDelay(0.2f, transform, Vector3.One, 0.1f));

        var largest = 0f;
        while (!settle.IsFinished)
        {
            scene.Tick();
            largest = MathF.Max(largest, transform.LocalScale.X);
        }

        Assert.Equal(1.2f, largest, 5);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void LocalScaleContinueFrom_resumes_at_its_done_share()
    {
        var scene = new RoutineScene(0.1f);
        var transform = scene.CreateTransform();
        transform.LocalScale = new Vector3(9f);

        var routine = scene.Start(LerpFunctions.LocalScaleContinueFrom(transform, Vector3.Zero, new Vector3(2f), 1f, 0.5f));

        // The done share 0.5 plus one frame of 0.1 is 0.6, and 0.6 of the way from 0 to 2 is 1.2.
        // Four more ticks reach 2 and the fifth ends the routine.
        Assert.Equal(1.2f, transform.LocalScale.X, 5);
        Assert.Equal(5, scene.RunToEnd(routine));
        Assert.Equal(new Vector3(2f), transform.LocalScale);
    }

    [Fact]
    public void ScaleFromToByTime_starts_from_its_argument_not_the_current_scale()
    {
        var scene = new RoutineScene(0.1f);
        var transform = scene.CreateTransform();
        transform.LocalScale = new Vector3(9f);

        var routine = scene.Start(LerpFunctions.ScaleFromToByTime(transform, Vector3.Zero, new Vector3(2f), 1f));

        // A tenth of the way from 0 to 2. Starting from the current 9 would give 8.3 instead.
        Assert.Equal(0.2f, transform.LocalScale.X, 5);
        scene.RunToEnd(routine);
        Assert.Equal(2f, transform.LocalScale.X, 5);
    }

    [Fact]
    public void ScaleByTime_runs_until_within_its_accuracy()
    {
        var scene = new RoutineScene();
        var transform = scene.CreateTransform();

        scene.RunToEnd(scene.Start(LerpFunctions.scaleByTime(transform, new Vector3(3f, 2f, 1f), 0.5f, 0.01f)));

        // This routine stops once it is near enough, so the test measures distance and does not
        // ask for equality.
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 1f), transform.LocalScale) <= 0.01f);
    }
}
