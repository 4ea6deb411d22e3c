/*
 * Checks when trigger contacts are reported, to whom and in which frame. Pair builds a scene with
 * two probes that write their calls to a log; tests move B by its parent, tick, and compare the
 * log with entries such as "A.Enter:B@2", meaning A was told in frame 2 that it met B. Pair's
 * constructor uses up frame 1, so a test's own first tick is frame 2. Changes take effect in the
 * reports at the next tick.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Tests.Core;

namespace Stickmarch.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private const float Dt = 0.1f;

    private sealed class Pair
    {
        /// <summary>
        /// Moves B away before the first tick so that the pair starts without a contact, then
        /// clears the log of what that frame wrote. The parent has to be moved before the tick:
        /// both objects would otherwise begin together and log an Enter.
        /// </summary>
        public Pair(bool aIsTrigger, bool bIsTrigger)
        {
            Engine = new GameEngine();
            Parent = Engine.CreateObject("ParentOfB");
            A = Probe.Spawn(Engine, "A");
            B = Probe.Spawn(Engine, "B", parent: Parent);
            ColliderA = A.SceneObject.AddComponent<SphereCollider>();
            ColliderA.IsTrigger = aIsTrigger;
            ColliderB = B.SceneObject.AddComponent<SphereCollider>();
            ColliderB.IsTrigger = bIsTrigger;
            Parent.Transform.Position = new Vector3(5, 0, 0);
            Engine.Tick(Dt);
            Log.Clear();
        }

        public GameEngine Engine { get; }

        public SceneObject Parent { get; }

        public Probe A { get; }

        public Probe B { get; }

        public SphereCollider ColliderA { get; }

        public SphereCollider ColliderB { get; }

        public CallLog Log => CallLog.For(Engine);

        /// <summary>
        /// Keeps the contact entries and drops the rest, such as Update, in the order they were
        /// logged.
        /// </summary>
        public List<string> Contacts => Log.Entries.Where(e => e.Contains("Enter", StringComparison.Ordinal) || e.Contains("Exit", StringComparison.Ordinal)).ToList();

        /// <summary>
        /// Moves the parent and not B itself, so B's world position changes while its local one
        /// stays the same. At 0.8 apart the default spheres overlap.
        /// </summary>
        public void Touch() => Parent.Transform.Position = new Vector3(0.8f, 0, 0);

        public void Part() => Parent.Transform.Position = new Vector3(5, 0, 0);

        public void Tick(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Engine.Tick(Dt);
        }
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void Overlap_IsReportedToBothObjectsWhenEitherColliderIsATrigger(bool aIsTrigger, bool bIsTrigger, bool reported)
    {
        var pair = new Pair(aIsTrigger, bIsTrigger);
        // Touching before frame 2 and parting before frame 3 gives the Enter and Exit frames
        // expected below.
        pair.Touch();
        pair.Tick();
        pair.Part();
        pair.Tick();

        Assert.Equal(reported ? ["A.Enter:B@2", "B.Enter:A@2", "A.Exit:B@3", "B.Exit:A@3"] : [], pair.Contacts);
    }

    [Theory]
    [InlineData(3, 3, 3, 3, false)]
    [InlineData(3, 5, 5, 3, false)]
    [InlineData(3, 3, 3, 5, true)]
    [InlineData(3, 4, 3, 3, true)]
    [InlineData(0, 31, 0, 31, false)]
    public void Colliders_of_an_ignored_pair_of_layers_never_report_and_every_other_pair_still_does(int layerA, int layerB, int ignoredA, int ignoredB, bool reported)
    {
        var pair = new Pair(true, true);
        pair.ColliderA.Layer = layerA;
        pair.ColliderB.Layer = layerB;
        // The order of the two layers does not matter: colliders on 3 and 5 are silenced by
        // ignoring 5 and 3. Ignoring 3 with 3 silences two colliders on the same layer, while 3
        // with 5 leaves them reporting.
        pair.Engine.Triggers.IgnoreLayerPair(ignoredA, ignoredB);
        pair.Touch();
        pair.Tick();

        Assert.Equal(reported ? ["A.Enter:B@2", "B.Enter:A@2"] : [], pair.Contacts);
        // An ignored pair also counts as not touching, although the shapes overlap.
        Assert.Equal(reported, pair.Engine.Triggers.AreTouching(pair.ColliderA, pair.ColliderB));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        var pair = new Pair(true, true);
        // Both ways of naming a layer are checked with the first value beyond each end of the
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => pair.ColliderA.Layer = layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => pair.Engine.Triggers.IgnoreLayerPair(0, layer));
    }

    [Fact]
    public void Enter_IsReportedOncePerOverlapStart()
    {
        // Frames 2 to 6 overlap, 7 to 9 are apart and 10 to 11 overlap again, so reports fall on
        // 2, 7 and 10 with none in between.
        var pair = new Pair(true, false);
        pair.Touch();
        pair.Tick(5);
        pair.Part();
        pair.Tick(3);
        pair.Touch();
        pair.Tick(2);

        Assert.Equal(["A.Enter:B@2", "B.Enter:A@2", "A.Exit:B@7", "B.Exit:A@7", "A.Enter:B@10", "B.Enter:A@10"], pair.Contacts);
    }

    [Fact]
    public void Enter_ReachesTheBehavioursBeforeTheirUpdateOfTheSameFrame()
    {
        var pair = new Pair(true, false);
        pair.Touch();
        pair.Tick();

        // Compares the whole log, since the order of contacts against updates is the point here.
        Assert.Equal(["A.Enter:B@2", "B.Enter:A@2", "A.Update@2", "B.Update@2"], pair.Log.Entries);
    }

    [Theory]
    [InlineData("disable A's collider", "A.Exit:B@3|B.Exit:A@3", "A.Enter:B@4|B.Enter:A@4")]
    [InlineData("disable B's collider", "A.Exit:B@3|B.Exit:A@3", "A.Enter:B@4|B.Enter:A@4")]
    [InlineData("deactivate B's parent", "A.Exit:B@3", "A.Enter:B@4|B.Enter:A@4")]
    [InlineData("deactivate A", "B.Exit:A@3", "A.Enter:B@4|B.Enter:A@4")]
    [InlineData("destroy B", "A.Exit:B@3", "")]
    [InlineData("destroy B's parent", "A.Exit:B@3", "")]
    public void Exit_IsReportedWhenAColliderStopsTakingPart(string change, string exits, string enters)
    {
        // Who hears the Exit depends on what was switched off. Disabling a collider leaves both
        // objects active, so both are told; an object that is inactive or destroyed is not, and
        // just the other one reports.
        var pair = new Pair(true, false);
        pair.Touch();
        pair.Tick();
        pair.Log.Clear();

        // Choosing the arm already makes the change; what is kept is the action that reverses it.
        Action undo = change switch
        {
            "disable A's collider" => Toggle(v => pair.ColliderA.Enabled = v),
            "disable B's collider" => Toggle(v => pair.ColliderB.Enabled = v),
            "deactivate B's parent" => Toggle(pair.Parent.SetActive),
            "deactivate A" => Toggle(pair.A.SceneObject.SetActive),
            "destroy B" => Once(pair.B.SceneObject.Destroy),
            "destroy B's parent" => Once(pair.Parent.Destroy),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        pair.Tick();
        Assert.Equal(Split(exits), pair.Contacts);

        pair.Log.Clear();
        // Switching back on counts as a new overlap, entered in frame 4 and not repeated in frame
        // 5. After a destroy there is nothing to undo and no report is expected.
        undo();
        pair.Tick(2);
        Assert.Equal(Split(enters), pair.Contacts);
    }

    [Fact]
    public void CollidersOfOneObjectTree_DoNotReportEachOther()
    {
        using var engine = new GameEngine();
        var root = Probe.Spawn(engine, "Root");
        // Both colliders are triggers and nothing moves them apart, so their shared tree is what
        // has to keep them silent.
        root.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;
        var child = Probe.Spawn(engine, "Child", parent: root.SceneObject);
        child.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        engine.Tick(Dt);

        Assert.DoesNotContain(CallLog.For(engine).Entries, e => e.Contains("Enter", StringComparison.Ordinal));
    }

    [Fact]
    public void BehaviourOnTheObject_GetsReportsOnlyWhileEnabled()
    {
        var pair = new Pair(true, false);
        // This turns off B's probe and not its collider, so the contact still exists and A still
        // hears of it.
        pair.B.Enabled = false;
        pair.Touch();
        pair.Tick();

        Assert.Equal(["A.Enter:B@2"], pair.Contacts);
    }

    /// <summary>
    /// Switches off at once and returns the action that switches on again.
    /// </summary>
    private static Action Toggle(Action<bool> set)
    {
        set(false);
        return () => set(true);
    }

    /// <summary>
    /// For changes that cannot be reversed: acts at once and returns an undo that does nothing.
    /// </summary>
    private static Action Once(Action act)
    {
        act();
        return () => { };
    }

    /// <summary>
    /// Splitting an empty string would give one empty entry, which would not equal an empty list of
    /// contacts.
    /// </summary>
    private static string[] Split(string s) => s.Length == 0 ? [] : s.Split('|');
}
