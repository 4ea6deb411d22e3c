/*
 * Checks two things a pause menu relies on: what stands still while the engine is paused, and
 * which buttons a modal panel leaves in reach. The first test runs one normal frame, takes a
 * baseline, ticks through a long pause and resumes, comparing counters at each stage. The second
 * clicks the same point before and after a panel is made modal.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.UI;

namespace Stickmarch.Engine.Tests.Core;

public sealed class PauseTests
{
    private const float Frame = 1f / 60f;

    private sealed class Menu : Behaviour
    {
        public int Updates { get; private set; }

        /// <summary>
        /// This override is what keeps the menu's Update running during a pause; the probe lacks it
        /// and stands still.
        /// </summary>
        protected internal override bool UpdatesWhilePaused => true;

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// An iterator cannot take a ref parameter, so a one-element array shares the count with the
    /// test.
    /// </summary>
    private static IEnumerator<Wait> Count(int[] steps)
    {
        while (true)
        {
            steps[0]++;
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_paused_engine_holds_time_updates_delayed_calls_routines_and_agents_while_its_menu_goes_on()
    {
        using var engine = new GameEngine();
        engine.Navigation.Surface = new NavSurface([new WalkableRect(-50f, 50f, -50f, 50f, 0f)]);
        var updates = 0;
        var probe = Probe.Spawn(engine, "Game", p => p.OnUpdate = _ => updates++);
        var menu = engine.CreateObject("Menu").AddComponent<Menu>();
        var agent = engine.CreateObject("Walker").AddComponent<NavAgent>();
        agent.Speed = 2f;
        agent.SetDestination(new Vector3(0f, 0f, 40f));
        var steps = new int[1];
        probe.StartRoutine(new Routine(_ => Count(steps)));
        probe.CallLater(nameof(Probe.Delayed), 0.5f);
        // One running frame starts the routine and the walk, so the baseline is taken from things
        // already in motion.
        engine.Tick(Frame);

        engine.Paused = true;
        var now = engine.Time.Now;
        var (u, s, m, z) = (updates, steps[0], menu.Updates, agent.Transform.Position.Z);
        // Two seconds of ticks, well past the 0.5 s delay, so a delayed call that ignored the
        // pause would have fired.
        for (var i = 0; i < 120; i++) engine.Tick(Frame);

        Assert.Equal(now, engine.Time.Now);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.Equal((u, s, z), (updates, steps[0], agent.Transform.Position.Z));
        Assert.Equal(m + 120, menu.Updates);
        Assert.Empty(probe.Log.StartingWith("Game.Delayed"));

        engine.Paused = false;
        // With the frame before the pause this makes 32 running frames, about 0.53 s, just enough
        // for the 0.5 s call to fire once. Paused frames do not count towards it.
        for (var i = 0; i < 31; i++) engine.Tick(Frame);
        Assert.Equal(u + 31, updates);
        Assert.Single(probe.Log.StartingWith("Game.Delayed"));
        Assert.True(agent.Transform.Position.Z > z);
    }

    [Fact]
    public void A_modal_panel_takes_the_press_and_the_buttons_under_it_get_none()
    {
        using var engine = new GameEngine();
        var pressed = new List<string>();
        // Each button is 200 by 200 around the centre of its parent or the screen, so both lie
        // under the one point clicked.
        SceneObject Button(string name, SceneObject? parent = null)
        {
            var obj = parent is null ? engine.CreateObject(name) : parent.CreateChild(name);
            var rect = obj.AddComponent<UiRect>();
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.Size = new Vector2(200f, 200f);
            obj.AddComponent<UiButton>().Pressed += () => pressed.Add(name);
            return obj;
        }

        Button("Board");
        var panel = engine.CreateObject("Panel");
        panel.AddComponent<UiRect>().Size = new Vector2(540f, 960f);
        Button("Resume", panel);
        var centre = new Vector2(270f, 480f);
        // The second sample lets go again, so the next Click starts from a raised pointer and
        // makes a new press.
        void Click()
        {
            engine.Tick(new InputSample(Frame, centre, true, InputKeys.None, 540, 960));
            engine.Tick(new InputSample(Frame, centre, false, InputKeys.None, 540, 960));
        }

        Click();
        // With no modal panel, overlapping buttons each get the press; the one on top does not
        // block the other.
        Assert.Equal(["Board", "Resume"], pressed);
        engine.Buttons.Modal = panel;
        Click();
        // Just one more Resume: Board lies outside the modal panel and hears nothing.
        Assert.Equal(["Board", "Resume", "Resume"], pressed);
    }
}
