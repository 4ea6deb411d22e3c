using Stickmarch.Desktop.Window;

namespace Stickmarch.Desktop.Tests.Window;

public sealed class MissedTapTests
{
    // One frame: was down, is down, the window saw an edge, counted presses, counted releases, pointer over the window.
    public readonly record struct Frame(bool WasDown, bool Down, bool SawEdge, int Presses, int Releases, bool Inside = true);

    public static TheoryData<string, Frame[], int[]> Cases => new()
    {
        // A press and its release between two frames: the window saw the button up all along.
        { "a tap inside one frame", [new(false, false, false, 1, 1)], [1] },
        { "two taps inside one frame", [new(false, false, false, 2, 2)], [2] },
        // The press counted at the end of one frame, its release in the next.
        { "a tap split over two frames", [new(false, false, false, 1, 0), new(false, false, false, 0, 1)], [0, 1] },
        // The window saw the press and the release itself; the counted events are the same ones, maybe a frame late.
        { "a slow click seen by the window", [new(false, true, true, 1, 0), new(true, true, false, 0, 0), new(true, false, true, 0, 1)], [0, 0, 0] },
        { "a slow click counted a frame late", [new(false, true, true, 0, 0), new(true, true, false, 1, 0), new(true, false, true, 0, 0), new(false, false, false, 0, 1)], [0, 0, 0, 0] },
        { "a slow click counted a frame early", [new(false, false, false, 1, 0), new(false, true, true, 0, 0), new(true, false, true, 0, 1)], [0, 0, 0] },
        // A late release left over must not pair with a later lone press into a tap.
        { "a late release then a slow click", [new(true, false, true, 0, 0), new(false, false, false, 0, 1), new(false, true, true, 1, 0)], [0, 0, 0] },
        { "a click on another window", [new(false, false, false, 1, 1, Inside: false)], [0] },
        { "a press outside and its release inside", [new(false, false, false, 1, 0, Inside: false), new(false, false, false, 0, 1)], [0, 0] },
        { "taps beyond a hand's worth are capped", [new(false, false, false, 9, 9)], [4] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Counted_button_events_become_taps_only_where_the_window_saw_none(string what, Frame[] frames, int[] taps)
    {
        var counter = new MissedTapCounter();

        var found = frames.Select(f => counter.Frame(f.WasDown, f.Down, f.SawEdge, f.Presses, f.Releases, f.Inside)).ToArray();

        Assert.True(taps.SequenceEqual(found), $"{what}: expected {string.Join(",", taps)}, found {string.Join(",", found)}");
    }

    [Fact]
    public void Without_an_X_display_to_watch_there_is_no_watcher_and_the_window_keeps_its_own_edges()
    {
        Assert.Null(RawButtonWatcher.TryOpen(":" + (60000 + Environment.ProcessId % 5000)));
    }
}
