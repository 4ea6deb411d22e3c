/*
 * Checks how the engine's pool hands out copies of a template and takes them back, at once or
 * after a delay. A copy moves between being out and active, waiting for a delayed return, and
 * being free and inactive; the tests follow it through these with Take, Return and Tick. Delays
 * are counted in engine time, so they fall due only as the engine is ticked. Each test uses its
 * own engine, and with it its own pool, while the Stickman template is shared.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Tests.Core;

namespace Stickmarch.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// The builder puts a probe on the root and one on a child, so a newly built copy logs its
    /// creation calls under both "Stickman" and "Model".
    /// </summary>
    private static readonly Template Stickman = new("Stickman", root =>
    {
        root.AddComponent<Probe>();
        root.CreateChild("Model").AddComponent<Probe>();
    })
    {
        Position = new Vector3(1, 2, 3),
        Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f),
        Scale = new Vector3(0.5f),
    };

    [Fact]
    public void Take_GivesAnActiveCopyAtTheTemplatesPlaceEvenWhenReusedAfterBeingMoved()
    {
        using var engine = new GameEngine();
        var taken = engine.Pool.Take(Stickman);
        AssertAtTemplatePlace(taken);
        Assert.True(taken.ActiveInHierarchy);

        var holder = engine.CreateObject("Holder");
        holder.Transform.Position = new Vector3(50, 0, 0);
        // Changes the parent, position, rotation and scale, so that anything the pool fails to
        // restore shows up after the second Take.
        taken.Transform.SetParent(holder.Transform);
        taken.Transform.LocalPosition = new Vector3(-4, 0, 9);
        taken.Transform.LocalEulerAngles = new Vector3(30, 120, 10);
        taken.Transform.LocalScale = new Vector3(3, 1, 2);
        engine.Pool.Return(taken);
        Assert.False(taken.ActiveSelf);

        var reused = engine.Pool.Take(Stickman);

        Assert.Same(taken, reused);
        Assert.Null(reused.Transform.Parent);
        Assert.True(reused.ActiveInHierarchy);
        AssertAtTemplatePlace(reused);
    }

    [Fact]
    public void Take_WithNothingFree_BuildsANewCopyWithItsCreationCalls()
    {
        using var engine = new GameEngine();
        var first = engine.Pool.Take(Stickman);
        var second = engine.Pool.Take(Stickman);

        Assert.NotSame(first, second);
        // Two copies built before any tick give two Awake entries in frame 0 for the root, and two
        // for its child.
        Assert.Equal(2, CallLog.For(engine).Count("Stickman.Awake@0"));
        Assert.Equal(2, CallLog.For(engine).Count("Model.Awake@0"));
    }

    [Fact]
    public void ReusedCopy_IsNotCreatedOrStartedAgain()
    {
        using var engine = new GameEngine();
        var obj = engine.Pool.Take(Stickman);
        engine.Tick(Dt);
        // The copy is out in frame 1, in the pool during frame 2 and out again in frame 3. The log
        // therefore has no Update for frame 2 and no second Awake or Start.
        engine.Pool.Return(obj);
        engine.Tick(Dt);
        engine.Pool.Take(Stickman);
        engine.Tick(Dt);

        var log = CallLog.For(engine);
        Assert.Equal(["Stickman.Awake@0", "Stickman.Start@1", "Stickman.Update@1", "Stickman.Update@3"], log.StartingWith("Stickman."));
        Assert.Single(log.StartingWith("Model.Awake"));
    }

    [Theory]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(1f / 60f, 1.5f, 90)]
    public void DelayedReturn_DeactivatesTheCopyAtTheFirstFrameItIsDue(float dt, float delay, int expectedFrame)
    {
        using var engine = new GameEngine();
        var obj = engine.Pool.Take(Stickman);
        engine.Pool.Return(obj, delay);

        // The due frame is the first whose elapsed time reaches the delay: 0.25 at 0.1 a frame is
        // passed in frame 3, at 0.3. In the last row 90 steps of 1/60 must count as 1.5 despite
        // rounding. Two extra frames check that the copy stays inactive.
        for (var frame = 1; frame <= expectedFrame + 2; frame++)
        {
            engine.Tick(dt);
            Assert.Equal(frame < expectedFrame, obj.ActiveSelf);
        }

        Assert.Same(obj, engine.Pool.Take(Stickman));
        Assert.Equal(0, engine.Pool.PendingReturns);
    }

    [Theory]
    [InlineData(0.5f, 1.5f, 5)]
    [InlineData(1.5f, 0.5f, 5)]
    [InlineData(0.5f, 0.5f, 5)]
    [InlineData(0f, 0.5f, 0)]
    [InlineData(0.5f, 0f, 0)]
    public void SecondReturnRequest_KeepsOneReturnAtTheEarlierTime(float first, float second, int expectedFrame)
    {
        using var engine = new GameEngine();
        var obj = engine.Pool.Take(Stickman);
        engine.Pool.Return(obj, first);
        // The earlier time wins whichever request came first: 0.5 and 1.5 both ways round give
        // frame 5. A delay of 0 returns the copy without a tick, hence the expected frame 0.
        engine.Pool.Return(obj, second);

        for (var frame = 1; frame <= expectedFrame; frame++) engine.Tick(Dt);
        Assert.False(obj.ActiveSelf);

        // Taken again at once: the later request must not send it back a second time.
        Assert.Same(obj, engine.Pool.Take(Stickman));
        // Two seconds of ticks run past the later request's 1.5.
        for (var i = 0; i < 20; i++) engine.Tick(Dt);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(0, engine.Pool.FreeCount(Stickman));
    }

    [Fact]
    public void ReturnRequestedForACopyAlreadyInThePool_DoesNotSendItBackOnceTakenAgain()
    {
        using var engine = new GameEngine();
        var obj = engine.Pool.Take(Stickman);
        engine.Pool.Return(obj);
        // The copy is already free, so this request must leave nothing behind; the ticks below run
        // past its 0.5 seconds.
        engine.Pool.Return(obj, 0.5f);
        engine.Tick(Dt);

        Assert.Same(obj, engine.Pool.Take(Stickman));
        for (var i = 0; i < 10; i++) engine.Tick(Dt);

        Assert.True(obj.ActiveSelf);
        Assert.Equal(0, engine.Pool.FreeCount(Stickman));
    }

    [Fact]
    public void ReturningTwiceAtOnce_PutsTheCopyInThePoolOnce()
    {
        using var engine = new GameEngine();
        var obj = engine.Pool.Take(Stickman);
        engine.Pool.Return(obj);
        engine.Pool.Return(obj);

        Assert.Equal(1, engine.Pool.FreeCount(Stickman));
        Assert.Same(obj, engine.Pool.Take(Stickman));
        // A second entry for the same copy would hand one object to two users; here the second
        // Take has to build a new one.
        Assert.NotSame(obj, engine.Pool.Take(Stickman));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { 0.3f, 0.1f, 0.2f }, new[] { 0, 2, 1 })]
    [InlineData(new[] { 0, 1, 2 }, new[] { 0.2f, 0.2f, 0.2f }, new[] { 2, 1, 0 })]
    [InlineData(new[] { 0, 1, 0 }, new[] { 0.3f, 0.2f, 0.05f }, new[] { 1, 0 })]
    [InlineData(new[] { 0, 1, 1 }, new[] { 0.1f, 0.2f, 0.4f }, new[] { 1, 0 })]
    public void ReturnsDueInOneFrame_ComeBackInTheOrderTheyFellDue(int[] copies, float[] delays, int[] expectedTakes)
    {
        using var engine = new GameEngine();
        var taken = new[] { engine.Pool.Take(Stickman), engine.Pool.Take(Stickman), engine.Pool.Take(Stickman) };
        // Requests may name a copy twice, and the earlier time then holds. In the third row copy 0
        // asks for 0.3 and later 0.05, so it returns before copy 1 at 0.2, and the takes give 1,
        // then 0. Equal delays come back in the order they were asked for.
        for (var i = 0; i < copies.Length; i++) engine.Pool.Return(taken[copies[i]], delays[i]);

        // One long step makes all the delays fall due together, so the order has to come from the
        // due times and not from the frames.
        engine.Tick(1f);

        // The last copy back is the first one out.
        Assert.Equal(0, engine.Pool.PendingReturns);
        foreach (var expected in expectedTakes) Assert.Same(taken[expected], engine.Pool.Take(Stickman));
        Assert.Equal(0, engine.Pool.FreeCount(Stickman));
    }

    [Fact]
    public void CopyTurnedOnByHandWhileWaiting_IsHandedOutOnceWhenReturnedAgain()
    {
        using var engine = new GameEngine();
        var obj = engine.Pool.Take(Stickman);
        engine.Pool.Return(obj);
        // The copy is active again but the pool still lists it as free, so the next Return must
        // switch it off without adding a second entry.
        obj.SetActive(true);
        engine.Pool.Return(obj);

        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, engine.Pool.FreeCount(Stickman));
        Assert.Same(obj, engine.Pool.Take(Stickman));
        Assert.NotSame(obj, engine.Pool.Take(Stickman));
    }

    [Fact]
    public void DestroyedCopy_IsNeverHandedOutAgain()
    {
        using var engine = new GameEngine();
        var obj = engine.Pool.Take(Stickman);
        engine.Pool.Return(obj);
        // Destroyed while it lies free in the pool, so Take has to pass over it and supply
        // another.
        obj.Destroy();

        Assert.NotSame(obj, engine.Pool.Take(Stickman));
    }

    private static void AssertAtTemplatePlace(SceneObject obj)
    {
        Assert.True(Vector3.Distance(Stickman.Position, obj.Transform.Position) < 1e-5f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means the rotations match.
        Assert.True(MathF.Abs(Quaternion.Dot(Stickman.Rotation, obj.Transform.Rotation)) > 1f - 1e-6f);
        Assert.Equal(Stickman.Scale, obj.Transform.LocalScale);
    }
}
