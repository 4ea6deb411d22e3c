/*
 * Tests routines through a real engine: a probe behaviour starts them, the test ticks the clock by
 * hand, and the assertions read either the probe's call log or a value the routine wrote. Log
 * entries have the form name.event@frame, so they pin down both order and frame. A routine takes
 * its first step inside the start call and later ones in a resume pass during a tick. That is why
 * a routine started before any tick has already written 1, and has written 3 after two ticks.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Tests.Core;

namespace Stickmarch.Engine.Tests.Routines;

public sealed class RoutineRunnerTests
{
    /// <summary>
    /// Stands for Wait.NextFrame in the test data, since attribute arguments must be constants. Any
    /// negative number would do, because StepsBody looks at the sign.
    /// </summary>
    private const float NextFrame = -1f;

    [Fact]
    public void FirstStep_RunsInsideTheStartCall()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        engine.Tick(0.1f);
        var log = CallLog.For(engine);
        // Drops the entries left by spawning and the first tick, so that the log holds just the
        // order of the step and the return.
        log.Clear();

        var handle = probe.StartRoutine(Steps(probe, NextFrame));
        probe.Record("Returned");

        Assert.Equal(["P.Step0@1", "P.Returned@1"], log.Entries);
        Assert.True(handle.IsRunning);
    }

    /// <summary>
    /// A wait counts from the clock of the frame that yielded it. With dt 0.1, step 0 runs in frame
    /// 1 at 0.1 s, so a 0.25 s wait is due at 0.35 s and resumes in frame 4, at 0.4 s. A wait of 0
    /// still costs one frame. The rows with 1/60 check that rounding in the summed clock does not
    /// cost an extra one: 1 s is 60 frames, from 1 to 61.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { NextFrame, NextFrame }, new long[] { 1, 2, 3 })]
    [InlineData(0.1f, new[] { 0.3f }, new long[] { 1, 4 })]
    [InlineData(0.1f, new[] { 0.25f }, new long[] { 1, 4 })]
    [InlineData(0.1f, new[] { 0f, 0f }, new long[] { 1, 2, 3 })]
    [InlineData(0.1f, new[] { 0.5f, NextFrame, 0.1f }, new long[] { 1, 6, 7, 8 })]
    [InlineData(1f / 60f, new[] { 1f }, new long[] { 1, 61 })]
    [InlineData(1f / 60f, new[] { 0.5f, 0.5f }, new long[] { 1, 31, 61 })]
    [InlineData(0.25f, new[] { 0.3f }, new long[] { 1, 3 })]
    public void Waits_ResumeOnTheNextFrameOrTheFirstFrameAtOrAfterTheirTime(float dt, float[] waits, long[] expectedStepFrames)
    {
        using var engine = new GameEngine();
        Routine? routine = null;
        // Starting from the update of frame 1 puts the start ahead of that frame's resume pass,
        // which must not step the new routine again.
        var probe = Probe.Spawn(engine, "P", p => p.OnUpdate = self =>
        {
            if (self.Frame == 1) routine = self.StartRoutine(Steps(self, waits));
        });

        // The five spare ticks would reveal a step taken after the routine should have ended.
        for (var i = 0; i < expectedStepFrames[^1] + 5; i++) engine.Tick(dt);

        var steps = CallLog.For(engine).StartingWith("P.Step");
        Assert.Equal(expectedStepFrames.Select((f, i) => $"P.Step{i}@{f}"), steps);
        Assert.True(routine!.IsFinished);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void RoutineThatFinishesInItsFirstStep_IsDroppedAtOnce()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");

        var handle = probe.StartRoutine(Steps(probe));

        Assert.True(handle.IsFinished);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Theory]
    [InlineData("stop handle")]
    [InlineData("stop through behaviour")]
    [InlineData("stop all on behaviour")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("disable behaviour")]
    [InlineData("destroy object")]
    [InlineData("destroy parent")]
    public void StoppedRoutine_TakesNoFurtherStepAndKeepsWhatItWrote(string how)
    {
        using var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        var probe = Probe.Spawn(engine, "P", parent: parent);
        var written = 0;
        // Count has no end of its own, so whatever halts it must come from the case being tested.
        var routine = probe.StartRoutine(new Routine(_ => Count(v => written = v)));
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        Assert.Equal(3, written);

        switch (how)
        {
            case "stop handle":
                routine.Stop();
                break;
            case "stop through behaviour":
                probe.StopRoutine(routine);
                break;
            case "stop all on behaviour":
                probe.StopAllRoutines();
                break;
            case "deactivate object":
                probe.SceneObject.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "disable behaviour":
                probe.Enabled = false;
                break;
            case "destroy object":
                probe.SceneObject.Destroy();
                break;
            case "destroy parent":
                parent.Destroy();
                break;
        }

        engine.Tick(0.1f);
        // Undoes the change before ticking again: a routine that was merely paused would now carry
        // on and write 4. Stopping is final, even when its cause is reversed.
        parent.SetActive(true);
        if (!probe.SceneObject.IsDestroyed) probe.SceneObject.SetActive(true);
        probe.Enabled = true;
        engine.Tick(0.1f);
        engine.Tick(0.1f);

        Assert.Equal(3, written);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void StoppingOneRoutine_LeavesTheOthersOfTheSameBehaviourRunning()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        int a = 0, b = 0;
        var first = probe.StartRoutine(new Routine(_ => Count(v => a = v)));
        probe.StartRoutine(new Routine(_ => Count(v => b = v)));

        first.Stop();
        engine.Tick(0.1f);

        // The stopped routine keeps the 1 from its start call, while the other adds a step in the
        // tick.
        Assert.Equal((1, 2), (a, b));
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("disabled behaviour")]
    public void RoutineStartedWhereItCannotRun_DoesNothing(string where)
    {
        using var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        var probe = Probe.Spawn(engine, "P", parent: parent);
        if (where == "inactive object") probe.SceneObject.SetActive(false);
        if (where == "inactive parent") parent.SetActive(false);
        if (where == "disabled behaviour") probe.Enabled = false;

        var written = 0;
        // Starting here does not throw. It hands back a routine that is not running, and making
        // everything active afterwards does not bring it to life.
        var routine = probe.StartRoutine(new Routine(_ => Count(v => written = v)));
        probe.SceneObject.SetActive(true);
        parent.SetActive(true);
        probe.Enabled = true;
        engine.Tick(0.1f);

        Assert.Equal(0, written);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RoutineStartedDuringTheResumePass_TakesItsSecondStepNextFrame()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        // In frame 1 the resume pass steps this routine, which starts another that logs Step0 at
        // once. If the same pass then reached the newcomer, Step1 would be logged at frame 1
        // instead of 2.
        probe.StartRoutine(new Routine(_ => StartsAnother(probe)));

        engine.Tick(0.1f);
        engine.Tick(0.1f);

        Assert.Equal(["P.Step0@1", "P.Step1@2"], CallLog.For(engine).StartingWith("P.Step"));
    }

    [Fact]
    public void RoutineStoppedByAnEarlierOneInTheSamePass_TakesNoStep()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        Routine? victim = null;
        var written = 0;
        // The stopper is started first so that it resumes first. Its victim does not exist yet, so
        // it gets a function that reads the variable when the second step runs.
        probe.StartRoutine(new Routine(_ => StopsOnSecondStep(() => victim!)));
        victim = probe.StartRoutine(new Routine(_ => Count(v => written = v)));

        engine.Tick(0.1f);

        // The 1 was written by the start call; a 2 would mean the pass stepped a routine already
        // stopped.
        Assert.Equal(1, written);
    }

    [Fact]
    public void Routine_ReadsTheFrameTimeFromTheClockItIsGiven()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        var seen = new List<float>();
        engine.Tick(0.1f);
        // The first step runs in the start call, between ticks, and so still sees the 0.1 of the
        // last tick. The later values show that the clock object handed over stays current.
        probe.StartRoutine(new Routine(time => RecordDeltas(time, seen)));
        engine.Tick(0.25f);
        engine.Tick(0.5f);

        Assert.Equal([0.1f, 0.25f, 0.5f], seen);
    }

    [Fact]
    public void Routine_CanBeStartedOnlyOnce()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        var routine = probe.StartRoutine(Steps(probe, NextFrame));

        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(routine));
    }

    private static Routine Steps(Probe probe, params float[] waits) => new(_ => StepsBody(probe, waits));

    /// <summary>
    /// Logs one step more than there are waits: two waits give Step0, Step1 and Step2. With no
    /// waits the body ends in its first step.
    /// </summary>
    private static IEnumerator<Wait> StepsBody(Probe probe, float[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            probe.Record($"Step{i}");
            yield return waits[i] < 0f ? Wait.NextFrame : Wait.ForSeconds(waits[i]);
        }

        probe.Record($"Step{waits.Length}");
    }

    private static IEnumerator<Wait> Count(Action<int> write)
    {
        // The write comes before the yield, so the number written equals the steps taken so far.
        for (var i = 1; ; i++)
        {
            write(i);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> StartsAnother(Probe probe)
    {
        yield return Wait.NextFrame;
        probe.StartRoutine(Steps(probe, NextFrame));
    }

    private static IEnumerator<Wait> StopsOnSecondStep(Func<Routine> victim)
    {
        yield return Wait.NextFrame;
        victim().Stop();
    }

    private static IEnumerator<Wait> RecordDeltas(Stickmarch.Engine.Time.GameTime time, List<float> seen)
    {
        // Reads the delta afresh on each resume; a copy taken before the loop would repeat the
        // first value.
        while (true)
        {
            seen.Add(time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }
}
