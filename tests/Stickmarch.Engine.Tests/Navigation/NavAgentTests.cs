/*
 * Checks how a NavAgent moves over a NavSurface by running a real GameEngine and reading the
 * agent's transform, velocity and status after each tick. Most tests start from Board, which
 * builds a fresh engine, surface and single agent, then set speed and destination and advance time
 * with engine.Tick. Expected positions are worked out by hand from speed times elapsed time, so
 * changes to the tick lengths or speeds need matching changes in the asserted numbers. The last
 * test builds three agents itself, because it is about agents affecting each other when one leaves
 * the moving set and comes back.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Navigation;

namespace Stickmarch.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// With no rects the agent gets one square from -50 to 50 on both axes, large enough for the
    /// tests that never meet an edge. The object is placed before the agent is added, so the
    /// component starts out on its intended spot.
    /// </summary>
    private static (GameEngine Engine, NavAgent Agent) Board(Vector3 start, params WalkableRect[] rects)
    {
        var engine = new GameEngine();
        engine.Navigation.Surface = new NavSurface(rects.Length > 0 ? rects : [new WalkableRect(-50, 50, -50, 50)]);
        var obj = engine.CreateObject("Stickman");
        obj.Transform.Position = start;
        var agent = obj.AddComponent<NavAgent>();
        return (engine, agent);
    }

    [Theory]
    [InlineData(2f, 0.1f, 0f, -10f, 0f, 10f, 0f)]
    [InlineData(4.08f, 1f / 60f, -3f, -20f, 3f, 20f, 0f)]
    [InlineData(3.5f, 0.1f, 5f, 5f, -5f, -5f, 0f)]
    [InlineData(1f, 0.25f, 0f, 0f, 0f, 1.1f, 0f)]
    [InlineData(2f, 0.1f, 0f, 0f, 0f, 10f, 1.5f)]
    public void Agent_WalksStraightToItsDestinationAtItsSpeed(float speed, float dt, float x0, float z0, float x1, float z1, float stopping)
    {
        var start = new Vector3(x0, 0, z0);
        var destination = new Vector3(x1, 0, z1);
        var (engine, agent) = Board(start);
        agent.Speed = speed;
        agent.StoppingDistance = stopping;
        agent.SetDestination(destination);
        // The agent should halt short of the target by the stopping distance: for the last row 10
        // - 1.5 = 8.5 units of travel, walked at 0.2 a frame.
        var travel = Vector3.Distance(start, destination) - stopping;
        // Rounds up because the last step may be partial: 1.1 units at 0.25 a frame is 4.4, so 5
        // frames. Taking off 1e-4 first keeps float noise from turning an exact 100 into 101.
        var frames = (int)MathF.Ceiling(travel / (speed * dt) - 1e-4f);
        var direction = Vector3.Normalize(destination - start);

        // Three frames past arrival show that the agent neither overshoots nor drifts. The
        // expected point is capped at the full travel, so it stays put from then on.
        for (var frame = 1; frame <= frames + 3; frame++)
        {
            engine.Tick(dt);
            // A full step is expected from the first frame, even in the row that heads for (-5,
            // -5) and so has to turn first: walking must not wait for the turn.
            var expected = start + direction * MathF.Min(speed * dt * frame, travel);
            Assert.True(Vector3.Distance(expected, agent.Transform.Position) < 1e-3f, $"frame {frame}: expected {expected}, got {agent.Transform.Position}");
        }

        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, -1f, 225f)]
    public void Agent_FacesItsDirectionOfTravel(float dx, float dz, float expectedYaw)
    {
        var (engine, agent) = Board(Vector3.Zero);
        agent.SetDestination(new Vector3(dx, 0, dz) * 20f);
        // Six ticks make 0.6 seconds, so the default angular speed must be at least 300 degrees a
        // second for the half-turn row to finish.
        for (var i = 0; i < 6; i++) engine.Tick(0.1f);

        Assert.Equal(expectedYaw, agent.Transform.EulerAngles.Y, 0.01f);
        var forward = agent.Transform.Forward;
        // Comparing the forward vector as well ties the yaw number to the direction the object
        // really points.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(dx, 0, dz)), forward) < 1e-4f, $"{forward}");
    }

    [Fact]
    public void Agent_TurnsNoFasterThanItsAngularSpeed()
    {
        var (engine, agent) = Board(Vector3.Zero);
        agent.AngularSpeed = 300f;
        agent.SetDestination(new Vector3(0, 0, -20));

        var yaws = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            engine.Tick(0.1f);
            // Rounding to two decimals removes float noise, since SequenceEqual below compares
            // exactly. The repeated 180 at the end of each list shows the turn stops without
            // swinging past.
            yaws.Add(MathF.Round(agent.Transform.EulerAngles.Y, 2));
        }

        // Half a turn at 30 degrees a frame, either way round.
        Assert.True(yaws.SequenceEqual([30f, 60f, 90f, 120f, 150f, 180f, 180f, 180f]) || yaws.SequenceEqual([330f, 300f, 270f, 240f, 210f, 180f, 180f, 180f]), string.Join(", ", yaws));
    }

    [Fact]
    public void Agent_SentOffTheSurface_StopsAtItsEdgeAndNeverLeavesIt()
    {
        var rect = new WalkableRect(-2, 2, -10, 10, Y: 0.5f);
        var (engine, agent) = Board(new Vector3(0, 0.5f, -8), rect);
        agent.Speed = 5f;
        // The target lies 8 units beyond the edge in X and at another height. The agent should end
        // at the nearest surface point, (2, 0.5, 8), about 16 units away, which 60 ticks of 0.5
        // units cover with room to spare.
        agent.SetDestination(new Vector3(10, 0, 8));

        for (var i = 0; i < 60; i++)
        {
            engine.Tick(0.1f);
            var p = agent.Transform.Position;
            Assert.InRange(p.X, rect.MinX, rect.MaxX);
            Assert.InRange(p.Z, rect.MinZ, rect.MaxZ);
            // Height is compared exactly in each frame: the agent takes the rect's Y and not the
            // destination's 0.
            Assert.Equal(rect.Y, p.Y);
            Assert.True(agent.IsOnNavMesh);
        }

        Assert.True(Vector3.Distance(new Vector3(2, 0.5f, 8), agent.Transform.Position) < 1e-3f, $"{agent.Transform.Position}");
    }

    [Theory]
    [InlineData(0f, 0f, true, true, true)]
    [InlineData(5f, 10f, true, true, true)]
    [InlineData(5.04f, 0f, true, true, true)]
    [InlineData(5.2f, 0f, true, true, false)]
    [InlineData(0f, -30f, true, true, false)]
    [InlineData(0f, 0f, false, true, false)]
    [InlineData(0f, 0f, true, false, false)]
    public void IsOnNavMesh_NeedsAnEnabledActiveAgentStandingOnTheSurface(float x, float z, bool enabled, bool active, bool expected)
    {
        var (_, agent) = Board(new Vector3(x, 0, z), new WalkableRect(-5, 5, -10, 10));
        agent.Enabled = enabled;
        agent.SceneObject.SetActive(active);

        Assert.Equal(expected, agent.IsOnNavMesh);
    }

    [Theory]
    [InlineData("disable agent")]
    [InlineData("deactivate object")]
    public void SwitchedOffAgent_StandsStillAndWalksOnWhenSwitchedBackOn(string how)
    {
        var (engine, agent) = Board(Vector3.Zero);
        agent.Speed = 1f;
        agent.SetDestination(new Vector3(0, 0, 10));
        engine.Tick(0.5f);
        if (how == "disable agent") agent.Enabled = false;
        else agent.SceneObject.SetActive(false);

        engine.Tick(0.5f);
        engine.Tick(0.5f);
        Assert.Equal(0.5f, agent.Transform.Position.Z, 1e-4f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Both switches are set, whichever one was off. The destination survived the pause, and
        // the time spent off is not made up: the next half second leads from 0.5 to 1, not to 2.
        agent.Enabled = true;
        agent.SceneObject.SetActive(true);
        engine.Tick(0.5f);
        Assert.Equal(1f, agent.Transform.Position.Z, 1e-4f);
    }

    [Fact]
    public void ResetPath_StopsTheAgentWhereItIs()
    {
        var (engine, agent) = Board(Vector3.Zero);
        agent.Speed = 1f;
        agent.SetDestination(new Vector3(0, 0, 10));
        engine.Tick(1f);
        agent.ResetPath();
        // One second at speed 1 reached 1; without the reset this tick would lead to 2.
        engine.Tick(1f);

        Assert.Equal(1f, agent.Transform.Position.Z, 1e-4f);
        Assert.False(agent.HasDestination);
    }

    // Agents leave the moving set out of order; each must keep its own settings, whatever moved
    // into its place, and what was set while it was out applies once it is back.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Agents_leaving_and_entering_in_any_order_each_keep_their_own_settings(int parked)
    {
        using var engine = new GameEngine();
        engine.Navigation.Surface = new NavSurface([new WalkableRect(-50, 50, -50, 50)]);
        var agents = new NavAgent[3];
        for (var i = 0; i < agents.Length; i++)
        {
            var obj = engine.CreateObject($"Agent{i}");
            obj.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            agents[i] = obj.AddComponent<NavAgent>();
            agents[i].Speed = i + 1f;
            agents[i].SetDestination(new Vector3(i * 10f, 0f, 40f));
        }

        engine.Tick(1f);
        agents[parked].Enabled = false;
        // Changed while the agent is out, so the new speed and target must be kept for its return
        // and must not reach an agent still walking.
        agents[parked].Speed = 5f;
        agents[parked].SetDestination(new Vector3(parked * 10f, 0f, -40f));
        engine.Tick(1f);
        for (var i = 0; i < agents.Length; i++)
        {
            var expected = i == parked ? 1f + i : 2f * (i + 1f);
            Assert.Equal(expected, agents[i].Transform.Position.Z, 1e-4f);
        }

        agents[parked].Enabled = true;
        engine.Tick(1f);
        for (var i = 0; i < agents.Length; i++)
        {
            // For agent 1 parked: 2 after the first tick, still 2 after the second, then 2 - 5 =
            // -3, while the others have walked three full seconds.
            var expected = i == parked ? 1f + i - 5f : 3f * (i + 1f);
            Assert.Equal(expected, agents[i].Transform.Position.Z, 1e-4f);
            Assert.Equal(i == parked ? -5f : i + 1f, agents[i].Velocity.Z, 1e-3f);
        }

        Assert.Equal(180f, agents[parked].Transform.EulerAngles.Y, 0.01f);
    }
}
