/*
 * Tests calls scheduled by method name, using a real engine ticked by hand and a probe that logs
 * each call with its frame number. A call fires in the first later frame whose clock has reached
 * its time, so even a zero delay waits for the next tick. Calls due in one frame run by due time,
 * then by scheduling order. The name is checked when the call is scheduled, and after that just
 * the destruction of the object stops it from firing.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Tests.Core;

namespace Stickmarch.Engine.Tests.Scheduling;

public sealed class DelayedCallTests
{
    /// <summary>
    /// Frame n has the clock at n times dt. With dt 0.1, a 0.3 s delay set in frame 2 is due at 0.5
    /// s, so frame 5; with dt 0.25, 0.3 s set in frame 1 is due at 0.55 s and waits for frame 3, at
    /// 0.75 s. The rows with 1/60 check that rounding in the summed clock does not cost an extra
    /// frame: 120 frames after frame 10 is 130.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, 0.3f, 3)]
    [InlineData(0.1f, 0, 0.25f, 3)]
    [InlineData(0.1f, 0, 1f, 10)]
    [InlineData(0.1f, 0, 0f, 1)]
    [InlineData(0.1f, 2, 0.3f, 5)]
    [InlineData(0.1f, 2, 0f, 3)]
    [InlineData(1f / 60f, 0, 0.5f, 30)]
    [InlineData(1f / 60f, 0, 1f, 60)]
    [InlineData(1f / 60f, 10, 2f, 130)]
    [InlineData(0.25f, 1, 0.3f, 3)]
    public void Call_FiresAtTheFirstFrameWhoseClockReachesItsTime(float dt, int scheduledInFrame, float delay, int expectedFrame)
    {
        using var engine = new GameEngine();
        void Schedule(Probe p)
        {
            // The same hook serves creation and update. Frame 0 matches in the creation call
            // alone, as the probe is spawned before the first tick, and a later number matches in
            // one update, so a single call is scheduled.
            if (p.Frame == scheduledInFrame) p.CallLater(nameof(Probe.Delayed), delay);
        }

        Probe.Spawn(engine, "P", p =>
        {
            p.OnAwake = Schedule;
            p.OnUpdate = Schedule;
        });

        // The five extra ticks would expose a call that fired twice.
        for (var i = 0; i < expectedFrame + 5; i++) engine.Tick(dt);

        Assert.Equal([$"P.Delayed@{expectedFrame}"], CallLog.For(engine).StartingWith("P.Delayed"));
    }

    [Fact]
    public void CallsDueInTheSameFrame_FireInTheOrderTheyComeDueThenInTheOrderScheduled()
    {
        using var engine = new GameEngine();
        var a = Probe.Spawn(engine, "A");
        var b = Probe.Spawn(engine, "B");
        var c = Probe.Spawn(engine, "C");
        a.CallLater(nameof(Probe.Delayed), 0.3f);
        b.CallLater(nameof(Probe.Delayed), 0.25f);
        c.CallLater(nameof(Probe.Delayed), 0.3f);
        for (var i = 0; i < 4; i++) engine.Tick(0.1f);

        // B was scheduled second but is due at 0.25 s, ahead of the others at 0.3 s, so it goes
        // first within frame 3. A and C tie and keep their scheduling order.
        Assert.Equal(["B.Delayed@3", "A.Delayed@3", "C.Delayed@3"], CallLog.For(engine).Entries.Where(e => e.Contains("Delayed", StringComparison.Ordinal)));
    }

    [Fact]
    public void CallScheduledThisFrame_DoesNotHoldBackAnOlderCallThatIsDue()
    {
        using var engine = new GameEngine();
        Probe.Spawn(engine, "P", p =>
        {
            p.OnAwake = self => self.CallLater(nameof(Probe.Delayed), 0.3f);
            // Both calls are due at about 0.3 s, but this one may not fire in the frame that made
            // it. Skipping it must not end the pass before the older call has had its turn.
            p.OnUpdate = self => { if (self.Frame == 3) self.CallLater(nameof(Probe.Other), 0f); };
        });

        for (var i = 0; i < 5; i++) engine.Tick(0.1f);

        var log = CallLog.For(engine);
        Assert.Equal(["P.Delayed@3"], log.StartingWith("P.Delayed"));
        Assert.Equal(["P.Other@4"], log.StartingWith("P.Other"));
    }

    [Fact]
    public void CallScheduledByADelayedCall_WaitsForTheNextFrameEvenWithNoDelay()
    {
        using var engine = new GameEngine();
        var chained = 0;
        Probe.Spawn(engine, "P", p =>
        {
            p.OnAwake = self => self.CallLater(nameof(Probe.Delayed), 0.1f);
            // Reschedules twice and then stops, giving three firings. If a call made during the
            // pass could run in that pass, all three would land in frame 1.
            p.OnDelayed = self => { if (chained++ < 2) self.CallLater(nameof(Probe.Delayed), 0f); };
        });

        for (var i = 0; i < 5; i++) engine.Tick(0.1f);

        Assert.Equal(["P.Delayed@1", "P.Delayed@2", "P.Delayed@3"], CallLog.For(engine).StartingWith("P.Delayed"));
    }

    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("disable behaviour", true)]
    [InlineData("deactivate and reactivate", true)]
    [InlineData("destroy object", false)]
    [InlineData("destroy parent", false)]
    public void Call_IsNeverCancelledAndOnlyADestroyedObjectDropsIt(string change, bool fires)
    {
        using var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        var probe = Probe.Spawn(engine, "P", parent: parent);
        // Due in frame 5, while the change below comes after frame 1. Unlike a routine, which ends
        // when its object or behaviour is switched off, the call still fires.
        probe.CallLater(nameof(Probe.Delayed), 0.5f);
        engine.Tick(0.1f);

        switch (change)
        {
            case "deactivate object":
                probe.SceneObject.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "disable behaviour":
                probe.Enabled = false;
                break;
            case "deactivate and reactivate":
                probe.SceneObject.SetActive(false);
                probe.SceneObject.SetActive(true);
                break;
            case "destroy object":
                probe.SceneObject.Destroy();
                break;
            case "destroy parent":
                parent.Destroy();
                break;
        }

        for (var i = 0; i < 6; i++) engine.Tick(0.1f);

        Assert.Equal(fires ? ["P.Delayed@5"] : [], CallLog.For(engine).StartingWith("P.Delayed"));
    }

    [Fact]
    public void SameNameScheduledTwice_FiresTwice()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        probe.CallLater(nameof(Probe.Delayed), 0.2f);
        probe.CallLater(nameof(Probe.Delayed), 0.4f);
        for (var i = 0; i < 5; i++) engine.Tick(0.1f);

        Assert.Equal(["P.Delayed@2", "P.Delayed@4"], CallLog.For(engine).StartingWith("P.Delayed"));
    }

    [Fact]
    public void PrivateMethod_CanBeCalledByName()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        // Spelled out as a string because nameof cannot reach a private member from here.
        probe.CallLater("Hidden", 0.1f);
        engine.Tick(0.1f);

        Assert.Contains("P.Hidden@1", CallLog.For(engine).Entries);
    }

    /// <summary>
    /// A name has to match by case and suit a call without arguments; a method of that name
    /// existing is not enough.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("delayed")]
    [InlineData(nameof(Probe.TakesArgument))]
    [InlineData(nameof(Probe.Shared))]
    [InlineData("")]
    public void UnknownMethodName_FailsWhenScheduledNamingTheMethod(string name)
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");

        // The error comes from the scheduling call itself, not 1 s later when the call would fall
        // due, so the faulty caller is on the stack.
        var error = Assert.Throws<ArgumentException>(() => probe.CallLater(name, 1f));

        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Probe), error.Message, StringComparison.Ordinal);
        // A refused name must leave nothing in the queue.
        Assert.Equal(0, engine.DelayedCalls.Count);
    }
}
