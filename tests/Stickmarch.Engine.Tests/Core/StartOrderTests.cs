/*
 * Pins down the order in which the engine calls behaviours: Awake on creation, Start in the first
 * tick that finds the object active and enabled, then Update, with physics, delayed calls,
 * routines and animation at fixed places in the frame. Each test builds probes in a fresh engine,
 * ticks it by hand and compares the CallLog, whose entries end in the frame number. Creation
 * before any tick is logged as frame 0, so the first Tick logs frame 1.
 */
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Routines;

namespace Stickmarch.Engine.Tests.Core;

public sealed class StartOrderTests
{
    /// <summary>
    /// Seconds per tick. The 0.15 s delay used below is longer than one tick and shorter than two.
    /// </summary>
    private const float Dt = 0.1f;

    [Fact]
    public void SceneLoad_MakesEveryCreationCallBeforeAnyFirstFrameCall()
    {
        using var engine = new GameEngine();
        var clone = new Template("Clone", root => root.AddComponent<Probe>());
        engine.Scenes.Register("Level", e =>
        {
            var a = Probe.Spawn(e, "A");
            Probe.Spawn(e, "Child", parent: a.SceneObject);
            e.Instantiate(clone);
            Probe.Spawn(e, "B");
        });

        engine.Scenes.LoadScene("Level");
        engine.Tick(Dt);

        var log = CallLog.For(engine);
        string[] names = ["A", "Child", "Clone", "B"];
        // Comparing the last Awake with the earliest Start makes a single Start ahead of any Awake
        // fail. The counts below make sure that each entry exists exactly once, so these positions
        // are real.
        var lastAwake = names.Max(n => log.IndexOf($"{n}.Awake@0"));
        var firstStart = names.Min(n => log.IndexOf($"{n}.Start@1"));
        Assert.All(names, n => Assert.Equal(1, log.Count($"{n}.Awake@0")));
        Assert.All(names, n => Assert.Equal(1, log.Count($"{n}.Start@1")));
        Assert.True(lastAwake < firstStart, log.ToString());
    }

    [Fact]
    public void CloneMadeInsideACreationCall_WakesAloneBeforeTheCallReturns()
    {
        using var engine = new GameEngine();
        var clone = new Template("Clone", root => root.AddComponent<Probe>());
        engine.Scenes.Register("Level", e =>
        {
            Probe.Spawn(e, "A", p => p.OnAwake = self =>
            {
                // A's own creation call is still running here, yet the clone wakes before
                // Instantiate returns. B, already built, has to wait until A's call is over.
                e.Instantiate(clone);
                self.Record("Instantiated");
            });
            Probe.Spawn(e, "B");
        });

        engine.Scenes.LoadScene("Level");

        Assert.Equal(["A.Awake@0", "Clone.Awake@0", "A.Instantiated@0", "B.Awake@0"], CallLog.For(engine).Entries);
    }

    /// <summary>
    /// Names the callback from which the late object is made; each name is a case in the switch
    /// below.
    /// </summary>
    public static TheoryData<string> CreationPoints => ["Awake", "Start", "Update", "Delayed", "Routine", "TriggerEnter"];

    [Theory]
    [MemberData(nameof(CreationPoints))]
    public void ObjectCreatedLater_GetsItsFirstFrameCallBeforeItsFirstUpdate(string creationPoint)
    {
        using var engine = new GameEngine();
        // Limits the creation to one, because the log is later searched for a single Creating
        // entry.
        var created = false;
        void Create(Probe creator)
        {
            if (created) return;
            created = true;
            creator.Record("Creating");
            engine.CreateObject("Late").AddComponent<Probe>();
        }

        engine.Scenes.Register("Level", e =>
        {
            var creator = Probe.Spawn(e, "Creator", p =>
            {
                switch (creationPoint)
                {
                    case "Awake":
                        p.OnAwake = Create;
                        break;
                    case "Start":
                        p.OnStart = Create;
                        break;
                    case "Update":
                        // Waits for frame 2, when the creator is past its own first frame.
                        p.OnUpdate = self => { if (self.Frame == 2) Create(self); };
                        break;
                    case "Delayed":
                        // Start runs in frame 1 and the delay outlasts one tick, so the creation
                        // falls in a later frame.
                        p.OnStart = self => self.CallLater(nameof(Probe.Delayed), 0.15f);
                        p.OnDelayed = Create;
                        break;
                    case "Routine":
                        p.OnStart = self => self.StartRoutine(new Routine(_ => CreateOnSecondStep(self, Create)));
                        break;
                    case "TriggerEnter":
                        p.OnEnter = (self, _) => Create(self);
                        break;
                }
            });
            // Added in all cases, but it meets another collider only in the TriggerEnter case,
            // where both objects stand at the default position and overlap.
            creator.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;
            if (creationPoint == "TriggerEnter") e.CreateObject("Touching").AddComponent<SphereCollider>();
        });

        engine.Scenes.LoadScene("Level");
        // Leaves at least one frame after the latest creation point, in which the late object gets
        // its Start and Update.
        for (var i = 0; i < 5; i++) engine.Tick(Dt);

        var log = CallLog.For(engine);
        var creating = log.StartingWith("Creator.Creating@").Single();
        // The frame is read from the log because it depends on the case: "Creator.Creating@2"
        // gives 2, while creation in Awake gives 0.
        var creationFrame = long.Parse(creating[(creating.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        var late = log.StartingWith("Late.");

        // The creation call runs at once, inside the call that made the object.
        Assert.Equal($"Late.Awake@{creationFrame}", log.Entries[log.IndexOf(creating) + 1]);
        Assert.Equal(1, late.Count(e => e.StartsWith("Late.Start@", StringComparison.Ordinal)));
        // Both calls are due one frame after creation: an object made in frame 2 must log Start@3
        // and then Update@3, and no Update@2.
        var start = log.IndexOf($"Late.Start@{creationFrame + 1}");
        var firstUpdate = log.IndexOf($"Late.Update@{creationFrame + 1}");
        Assert.True(start >= 0 && start < firstUpdate, log.ToString());
        Assert.DoesNotContain($"Late.Update@{creationFrame}", late);
    }

    private static IEnumerator<Wait> CreateOnSecondStep(Probe creator, Action<Probe> create)
    {
        // The first step runs as soon as the routine is started, so this yield is what moves the
        // creation into the engine's routine phase.
        yield return Wait.NextFrame;
        create(creator);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectCreatedInactive_GetsCreationAndFirstFrameCallsOnlyWhenActivated(bool inactiveThroughParent)
    {
        using var engine = new GameEngine();
        SceneObject? switched = null;
        engine.Scenes.Register("Level", e =>
        {
            if (inactiveThroughParent)
            {
                var parent = e.CreateObject("Parent");
                // Deactivated before the child is added, so the probe is not active in the
                // hierarchy at any time while it is built.
                parent.SetActive(false);
                Probe.Spawn(e, "Sleeper", parent: parent);
                switched = parent;
            }
            else
            {
                switched = Probe.Spawn(e, "Sleeper", active: false).SceneObject;
            }
        });

        engine.Scenes.LoadScene("Level");
        for (var i = 0; i < 3; i++) engine.Tick(Dt);
        var log = CallLog.For(engine);
        Assert.Empty(log.Entries);

        switched!.SetActive(true);
        // SetActive itself runs Awake, still in frame 3; Start waits for the next tick, frame 4.
        Assert.Equal(["Sleeper.Awake@3"], log.Entries);
        engine.Tick(Dt);
        Assert.Equal(["Sleeper.Awake@3", "Sleeper.Start@4", "Sleeper.Update@4"], log.Entries);
    }

    [Fact]
    public void DeactivatedBeforeItsFirstFrame_StartsWhenActivatedAgain()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P");
        // Awake has run but Start is still owed. It is kept through the two inactive ticks and
        // made in frame 3.
        probe.SceneObject.SetActive(false);
        engine.Tick(Dt);
        engine.Tick(Dt);
        probe.SceneObject.SetActive(true);
        engine.Tick(Dt);

        Assert.Equal(["P.Awake@0", "P.Start@3", "P.Update@3"], CallLog.For(engine).Entries);
    }

    [Fact]
    public void DisabledBehaviour_IsCreatedButStartsOnlyOnceEnabled()
    {
        using var engine = new GameEngine();
        var probe = Probe.Spawn(engine, "P", p => p.OnAwake = self => self.Enabled = false);
        engine.Tick(Dt);
        engine.Tick(Dt);
        probe.Enabled = true;
        engine.Tick(Dt);
        // Switching off and on between ticks must not bring a second Start, so frame 4 logs only
        // Update.
        probe.Enabled = false;
        probe.Enabled = true;
        engine.Tick(Dt);

        Assert.Equal(["P.Awake@0", "P.Start@3", "P.Update@3", "P.Update@4"], CallLog.For(engine).Entries);
    }

    [Fact]
    public void Frame_RunsInputStartsPhysicsUpdatesDelayedCallsRoutinesAnimationInThatOrder()
    {
        using var engine = new GameEngine();
        var graph = new AnimationGraph("Idle")
            .State("Idle", Motion.Idle)
            .State("Run", Motion.Run)
            .Parameter("Run")
            .Transition(null, "Run", "Run");
        // Assigned at the end of the scene builder. The lambda in OnAwake reads it only after the
        // builder is done, so it is set by then.
        AnimationController? animator = null;

        engine.Scenes.Register("Level", e =>
        {
            var probe = Probe.Spawn(e, "P", p =>
            {
                p.OnAwake = self =>
                {
                    // A zero delay does not run on the spot; the call is due in the delayed phase
                    // of frame 1.
                    self.CallLater(nameof(Probe.Delayed), 0f);
                    self.StartRoutine(new Routine(_ => LogAnimationTime(self, animator!)));
                };
                p.OnStart = self => self.Record($"Pressed={e.Input.Pointer.WasPressed}");
                p.OnEnter = (self, _) => self.Record($"Z={self.Transform.Position.Z:0.0}");
            });
            var agent = probe.SceneObject.AddComponent<NavAgent>();
            // 10 units a second over a 0.1 s tick moves the probe 1 unit in frame 1.
            agent.Speed = 10f;
            agent.SetDestination(new Vector3(0f, 0f, 100f));
            probe.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
            var target = e.CreateObject("Target");
            // The radii add up to 0.9. The centres start 1.8 apart, which is no contact, and are
            // 0.8 apart after the agent's step. An Enter in frame 1 therefore proves that movement
            // comes before the trigger test.
            target.Transform.Position = new Vector3(0f, 0f, 1.8f);
            var trigger = target.AddComponent<SphereCollider>();
            trigger.Radius = 0.4f;
            trigger.IsTrigger = true;
            animator = probe.SceneObject.AddComponent<AnimationController>();
            animator.Graph = graph;
        });

        engine.Scenes.LoadScene("Level");
        var log = CallLog.For(engine);
        Assert.Equal(["P.Awake@0", "P.Step0@0"], log.Entries);
        log.Clear();

        // The pointer goes down in this very tick, so Start sees WasPressed as true only if input
        // is taken in before starts.
        engine.Tick(InputSample.Idle(Dt) with { Pointer = new Vector2(10f, 10f), PointerDown = true });

        // The agent has moved 1 unit before the trigger test, and the animation sees the routine's write.
        Assert.Equal(["P.Start@1", "P.Pressed=True@1", "P.Enter:Target@1", "P.Z=1.0@1", "P.Update@1", "P.Delayed@1", "P.Step1 anim=0.00@1"], log.Entries);
        Assert.Equal("Run", animator!.CurrentStateName);
    }

    private static IEnumerator<Wait> LogAnimationTime(Probe probe, AnimationController animator)
    {
        probe.Record("Step0");
        yield return Wait.NextFrame;
        // A state time of 0.00 shows that animation has not advanced yet in this frame; the flag
        // set next must still lead to the Run state before the tick ends.
        probe.Record($"Step1 anim={animator.StateTime:0.00}");
        animator.SetBool("Run", true);
    }
}
