/*
 * Feeds pointer and key samples to the engine and checks what a frame sees of them. An InputSample
 * carries the state at the end of a frame and may also count presses and releases that happened
 * since the last one. The engine compares it with the previous sample to derive the one-frame
 * edges, so a test first ticks to set the earlier state, then ticks the sample it is about.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;

namespace Stickmarch.Engine.Tests.Core;

public sealed class FrameInputTests
{
    [Fact]
    public void Presses_and_releases_are_the_pointer_changing_between_two_samples_and_last_one_frame()
    {
        using var engine = new GameEngine();
        var seen = new List<string>();
        Probe.Spawn(engine, "P", p => p.OnUpdate = self =>
        {
            var pointer = engine.Input.Pointer;
            seen.Add($"{self.Frame}:{pointer.Position.X},{pointer.Position.Y} down={pointer.IsDown} pressed={pointer.WasPressed} released={pointer.WasReleased} keys={engine.Input.AnyKeyPressed}");
        });
        // Each step yields one sample, five in all. Release and the steps after it keep the last
        // position, and the key shows in its own frame alone.
        var script = new InputScript(0.1f).Press(new Vector2(10, 20)).MoveTo(new Vector2(30, 40)).Release().Key(InputKeys.Space).Wait(1);

        while (script.TryNext(out var sample)) engine.Tick(sample);

        Assert.Equal(
            [
                "1:10,20 down=True pressed=True released=False keys=False",
                "2:30,40 down=True pressed=False released=False keys=False",
                "3:30,40 down=False pressed=False released=True keys=False",
                "4:30,40 down=False pressed=False released=False keys=True",
                "5:30,40 down=False pressed=False released=False keys=False",
            ],
            seen);
    }

    /// <summary>
    /// Either a count or a change of the down state makes an edge, so a tap that begins and ends
    /// between two frames is still seen. The last column follows the latest press: up, down, up
    /// (true, false, 1, 2) ended it, while down, up, down (true, true, 1, 1) still holds it. A
    /// plain release of an older press, with no counts, gives false.
    /// </summary>
    [Theory]
    // down before, down after, presses, releases -> pressed, released, the press's hold ended in the frame
    [InlineData(false, false, 1, 1, true, true, true)]
    [InlineData(true, true, 1, 1, true, true, false)]
    [InlineData(false, true, 2, 1, true, true, false)]
    [InlineData(true, false, 1, 2, true, true, true)]
    [InlineData(false, true, 0, 0, true, false, false)]
    [InlineData(true, false, 0, 0, false, true, false)]
    [InlineData(false, false, 0, 0, false, false, false)]
    public void Presses_and_releases_counted_between_two_frames_reach_the_frame_whatever_the_down_state_shows(
        bool downBefore, bool downAfter, int presses, int releases, bool pressed, bool released, bool pressEnded)
    {
        using var engine = new GameEngine();
        // This tick sets the down state that the next sample is compared with.
        engine.Tick(InputSample.Idle(0.1f) with { PointerDown = downBefore });

        engine.Tick(InputSample.Idle(0.1f) with { PointerDown = downAfter, Presses = presses, Releases = releases });

        var pointer = engine.Input.Pointer;
        Assert.Equal((downAfter, pressed, released, downBefore, pressEnded), (pointer.IsDown, pointer.WasPressed, pointer.WasReleased, pointer.WasDown, pointer.PressEndedInFrame));
        // A tick without a sample must not repeat the edges or counts of the one before it.
        engine.Tick(0.1f);
        Assert.False(engine.Input.Pointer.WasPressed || engine.Input.Pointer.WasReleased);
    }

    [Fact]
    public void A_tick_by_frame_time_alone_keeps_the_last_sample_but_its_keys_and_edges()
    {
        using var engine = new GameEngine();
        engine.Tick(new InputSample(0.1f, new Vector2(5, 6), true, InputKeys.Enter, 800, 600));

        engine.Tick(0.25f);

        // Position, down state and screen size carry over while the key is dropped. The pointer
        // was already down, so there is no new press.
        Assert.Equal(new InputSample(0.25f, new Vector2(5, 6), true, InputKeys.None, 800, 600), engine.Input.Current);
        Assert.False(engine.Input.Pointer.WasPressed);
        Assert.True(engine.Input.Pointer.IsDown);
        Assert.Equal(0.35f, engine.Time.Now, 5);
    }
}
