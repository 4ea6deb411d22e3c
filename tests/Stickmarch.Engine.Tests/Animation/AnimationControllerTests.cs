/*
 * Checks how an AnimationController moves through the states of an AnimationGraph: by parameters,
 * by a direct Play, and by the exit transition of a state that has played out. Most tests call
 * Make for a fresh engine and a controller on the shared Stickman graph, set parameters, tick the
 * engine and read CurrentStateName or StateTime. Parameters are weighed during a tick, so a test
 * that sets one must tick before it looks at the state.
 */
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    // The stickman's graph: transitions are listed in priority order.
    private static readonly AnimationGraph Stickman = new AnimationGraph("Idle")
        .State("Idle", Motion.Idle)
        .State("Run", Motion.Run)
        .State("Death", Motion.Fall, duration: 1f, loop: false)
        .State("Lying", Motion.None)
        .State("Win1", Motion.Cheer)
        .State("Win2", Motion.Dance)
        .Parameter("Idle")
        .Parameter("Run")
        .Parameter("Death")
        .Parameter("Win")
        .Transition(null, "Death", "Death")
        .Transition(null, "Win1", "Win", 1)
        .Transition(null, "Win2", "Win", 2)
        .Transition("Idle", "Run", "Run")
        .Transition("Run", "Idle", "Run", 0)
        .Transition("Death", "Lying");

    /// <summary>
    /// One graph instance serves each controller made here, so a test that needs other states
    /// builds its own graph instead of changing this one.
    /// </summary>
    private static (GameEngine Engine, AnimationController Controller) Make()
    {
        var engine = new GameEngine();
        var controller = engine.CreateObject("Model").AddComponent<AnimationController>();
        controller.Graph = Stickman;
        return (engine, controller);
    }

    /// <summary>
    /// Transitions from null hold in any state and are listed first, so "Win=1 Run=1" gives Win1
    /// although Idle to Run holds as well, and "Death=1 Win=1" gives Death, listed before Win1.
    /// "Win=3" equals neither 1 nor 2 and stays in Idle, as does "Idle=1", a parameter that no
    /// transition reads.
    /// </summary>
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("Run=1", "Run")]
    [InlineData("Run=1 Death=1", "Death")]
    [InlineData("Death=1 Win=1", "Death")]
    [InlineData("Win=1 Run=1", "Win1")]
    [InlineData("Win=2", "Win2")]
    [InlineData("Win=3", "Idle")]
    [InlineData("Idle=1", "Idle")]
    public void Parameters_DriveTheFirstTransitionThatHolds(string parameters, string expected)
    {
        var (engine, controller) = Make();
        foreach (var assignment in parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = assignment.Split('=');
            controller.SetInteger(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        engine.Tick(0.1f);

        Assert.Equal(expected, controller.CurrentStateName);
    }

    [Fact]
    public void BoolParameter_SwitchesBackAndForth()
    {
        var (engine, controller) = Make();
        controller.SetBool("Run", true);
        engine.Tick(0.1f);
        Assert.Equal("Run", controller.CurrentStateName);
        Assert.True(controller.GetBool("Run"));

        controller.SetBool("Run", false);
        engine.Tick(0.1f);
        Assert.Equal("Idle", controller.CurrentStateName);
        Assert.False(controller.GetBool("Run"));
    }

    [Fact]
    public void Play_EntersTheNamedStateFromItsBeginning()
    {
        var (engine, controller) = Make();
        controller.Play("Win1");
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        Assert.Equal("Win1", controller.CurrentStateName);
        // Two ticks of 0.1 s after Play; the clock starts from zero at the call, and both ticks
        // count.
        Assert.Equal(0.2f, controller.StateTime, 1e-5f);

        // Play takes effect at once, without a tick, and sets the state's clock back to zero.
        controller.Play("Idle");
        Assert.Equal("Idle", controller.CurrentStateName);
        Assert.Equal(0f, controller.StateTime);

        // An unknown name is ignored: no exception, and the current state stays.
        controller.Play("NoSuchState");
        Assert.Equal("Idle", controller.CurrentStateName);
    }

    /// <summary>
    /// Death lasts 1 s, and the tick that enters it adds nothing to its time. With 0.3 s frames,
    /// three more ticks reach 0.9 s and the fourth passes 1 s, hence 4. In the rows that divide 1 s
    /// evenly, rounding in the summed times must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(0.25f, 4)]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 30f, 30)]
    [InlineData(0.3f, 4)]
    public void NonLoopingState_LeavesByItsExitTransitionOnceItHasPlayedOut(float dt, int expectedFrame)
    {
        var (engine, controller) = Make();
        controller.SetBool("Death", true);
        engine.Tick(dt);
        Assert.Equal("Death", controller.CurrentStateName);
        // With the parameter cleared, the exit transition to Lying is the one way out of Death.
        controller.SetBool("Death", false);

        // The two frames past the expected one show that Lying is kept once entered.
        for (var frame = 1; frame <= expectedFrame + 2; frame++)
        {
            engine.Tick(dt);
            Assert.Equal(frame < expectedFrame ? "Death" : "Lying", controller.CurrentStateName);
        }
    }

    [Fact]
    public void LoopingState_IgnoresAnExitTransition()
    {
        var graph = new AnimationGraph("Loop").State("Loop", Motion.Run, duration: 0.5f).State("After", Motion.Idle).Transition("Loop", "After");
        using var engine = new GameEngine();
        var controller = engine.CreateObject("M").AddComponent<AnimationController>();
        controller.Graph = graph;
        // Two seconds, four times the state's 0.5 s, so an exit transition that ignored looping
        // would have fired.
        for (var i = 0; i < 20; i++) engine.Tick(0.1f);

        Assert.Equal("Loop", controller.CurrentStateName);
    }

    [Theory]
    [InlineData("disable controller")]
    [InlineData("deactivate object")]
    public void SwitchedOffController_DoesNotAdvance(string how)
    {
        var (engine, controller) = Make();
        controller.Play("Death");
        if (how == "disable controller") controller.Enabled = false;
        else controller.SceneObject.SetActive(false);

        // Two seconds would be enough to play out the 1 s Death and go on to Lying, had the
        // controller been stepped.
        for (var i = 0; i < 20; i++) engine.Tick(0.1f);

        Assert.Equal("Death", controller.CurrentStateName);
        Assert.Equal(0f, controller.StateTime);
    }
}
