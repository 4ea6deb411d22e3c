/*
 * Checks the live counts kept by the navigation, animation and trigger systems as their components
 * are switched, deactivated and destroyed, and as the systems reorder their members. Tests that
 * hold for all three take a name from Kinds and turn it into a Kind through Of, which hides the
 * component type behind a switch and a count. The rest use NavAgent alone, because its position
 * shows whether the right member was stepped.
 */
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Core;

/// <summary>The systems step only what is live: switched on, on an active object that still exists.</summary>
public sealed class LiveListTests
{
    /// <summary>
    /// Add puts the component on the object and returns the function that switches it on or off;
    /// LiveCount reads the count of the system that steps it.
    /// </summary>
    private sealed record Kind(string Name, Func<SceneObject, Action<bool>> Add, Func<GameEngine, int> LiveCount)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<string> Kinds() => new() { "agent", "animator", "collider" };

    /// <summary>
    /// The last arm takes any name it is given, so a new entry in Kinds needs an arm of its own
    /// above it, or it would run as a collider.
    /// </summary>
    private static Kind Of(string name) => name switch
    {
        "agent" => new Kind(name, o => { var c = o.AddComponent<NavAgent>(); return on => c.Enabled = on; }, e => e.Navigation.LiveCount),
        "animator" => new Kind(name, o => { var c = o.AddComponent<AnimationController>(); return on => c.Enabled = on; }, e => e.Animation.LiveCount),
        _ => new Kind(name, o => { var c = o.AddComponent<SphereCollider>(); return on => c.Enabled = on; }, e => e.Triggers.LiveCount),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Live_count_follows_switching_activation_and_destruction(string name)
    {
        var kind = Of(name);
        using var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        var objects = new SceneObject[4];
        var switches = new Action<bool>[4];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = parent.CreateChild("Child" + i);
            switches[i] = kind.Add(objects[i]);
        }

        Assert.Equal(4, kind.LiveCount(engine));
        switches[1](false);
        objects[2].SetActive(false);
        Assert.Equal(2, kind.LiveCount(engine));
        // Switching off what is already off must not take a second member out.
        switches[1](false);
        Assert.Equal(2, kind.LiveCount(engine));

        parent.SetActive(false);
        Assert.Equal(0, kind.LiveCount(engine));
        // The component is on now, but its parent is inactive, so it may not count yet.
        switches[1](true);
        Assert.Equal(0, kind.LiveCount(engine));
        parent.SetActive(true);
        // Children 0, 1 and 3 are back; child 2 stays out because it was deactivated itself.
        Assert.Equal(3, kind.LiveCount(engine));

        // Destroying lowers the count at once, before the next tick.
        objects[0].Destroy();
        Assert.Equal(2, kind.LiveCount(engine));
        objects[2].SetActive(true);
        Assert.Equal(3, kind.LiveCount(engine));
        engine.Tick(0.1f);
        Assert.Equal(3, kind.LiveCount(engine));
    }

    [Fact]
    public void An_agent_that_leaves_stops_at_once_and_the_others_keep_walking()
    {
        using var engine = new GameEngine();
        var agents = Agents(engine, 3, destinationZ: 10f);

        engine.Tick(0.1f);
        agents[0].SceneObject.SetActive(false);
        // Read before the next tick: leaving clears the velocity by itself, and no step is needed
        // for it.
        Assert.Equal(Vector3.Zero, agents[0].Velocity);
        engine.Tick(0.1f);
        Assert.Equal(2, engine.Navigation.LiveCount);
        Assert.True(agents[1].Transform.Position.Z > agents[0].Transform.Position.Z);
        Assert.True(agents[2].Transform.Position.Z > agents[0].Transform.Position.Z);
    }

    // Every so often the systems put their members back in making order; a member whose place
    // was not rewritten then would take another out with it when it leaves.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Members_put_back_in_making_order_still_leave_and_enter_one_by_one(string name)
    {
        var kind = Of(name);
        using var engine = new GameEngine();
        var switches = new Action<bool>[6];
        for (var i = 0; i < switches.Length; i++) switches[i] = kind.Add(engine.CreateObject("Member" + i));
        foreach (var i in new[] { 1, 4, 3 }) switches[i](false);
        // The members come back in another order than they left, so the reorder has something to
        // put right.
        foreach (var i in new[] { 4, 1, 3 }) switches[i](true);
        // One tick more than the interval, so a reorder has taken place before the members start
        // to leave.
        for (var frame = 0; frame < ReorderClock.StepsBetween + 1; frame++) engine.Tick(0.1f);

        // Members leave from the end, the start and the middle. A wrong stored place would show as
        // a count that does not fall by exactly one, and the tick lets the system step those that
        // remain.
        foreach (var i in new[] { 5, 0, 3, 1, 4, 2 })
        {
            var before = kind.LiveCount(engine);
            switches[i](false);
            Assert.Equal(before - 1, kind.LiveCount(engine));
            engine.Tick(0.1f);
        }

        foreach (var on in switches) on(true);
        Assert.Equal(6, kind.LiveCount(engine));
    }

    [Fact]
    public void Agents_put_back_in_making_order_each_keep_their_own_speed()
    {
        using var engine = new GameEngine();
        var agents = Agents(engine, 4, destinationZ: 1000f);
        for (var i = 0; i < agents.Length; i++) agents[i].Speed = i + 1f;

        // Out and back in, so the packed order is no longer the making order.
        agents[0].Enabled = false;
        agents[1].Enabled = false;
        agents[0].Enabled = true;
        agents[1].Enabled = true;
        // Twice the interval, so the agents walk both before and after a reorder.
        var frames = ReorderClock.StepsBetween * 2;
        for (var frame = 0; frame < frames; frame++) engine.Tick(0.1f);

        // Distance is speed times time: the agent with speed 3 covers 0.3 a tick. The speeds
        // differ, so data swapped between two agents gives a wrong z. The fastest covers 0.4 a
        // tick and would reach the destination at 1000 after 2500 ticks, so the run has to stay
        // shorter than that.
        for (var i = 0; i < agents.Length; i++) Assert.Equal((i + 1f) * 0.1f * frames, agents[i].Transform.Position.Z, 1e-2f);
    }

    // Side by side along x, each walking straight up z.
    private static NavAgent[] Agents(GameEngine engine, int count, float destinationZ)
    {
        var agents = new NavAgent[count];
        for (var i = 0; i < count; i++)
        {
            agents[i] = engine.CreateObject("Agent" + i).AddComponent<NavAgent>();
            agents[i].Transform.Position = new Vector3(i, 0f, 0f);
            // The destination shares the agent's x, so z alone measures how far it has walked.
            agents[i].SetDestination(new Vector3(i, 0f, destinationZ));
        }

        return agents;
    }
}
