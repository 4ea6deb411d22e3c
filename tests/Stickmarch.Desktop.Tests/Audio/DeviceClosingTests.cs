/*
 * Checks how DeviceClosing bounds the wait for a close: past its time limit Close returns with the
 * work still pending, and Finish waits for the rest.
 */
using Stickmarch.Desktop.Audio;

namespace Stickmarch.Desktop.Tests.Audio;

public sealed class DeviceClosingTests
{
    [Fact]
    public async Task A_close_that_hangs_is_left_running_and_the_next_open_waits_for_it()
    {
        using var server = new ManualResetEventSlim();
        var closed = 0;
        // The close blocks until the event is set, well past its 20 ms limit.
        var closing = new DeviceClosing(() => { server.Wait(); closed++; }, TimeSpan.FromMilliseconds(20));

        closing.Close();

        Assert.True(closing.Pending);
        Assert.Equal(0, closed);
        var open = Task.Run(closing.Finish);
        // Finish must still be blocked after 50 ms.
        Assert.NotSame(open, await Task.WhenAny(open, Task.Delay(50)));
        server.Set();
        await open;
        Assert.Equal(1, closed);
        Assert.False(closing.Pending);
    }

    [Fact]
    public void A_quick_close_is_done_when_Close_returns()
    {
        var closed = 0;
        // Without a limit, Close can return only once the action has run.
        var closing = new DeviceClosing(() => closed++, Timeout.InfiniteTimeSpan);

        closing.Close();

        Assert.Equal(1, closed);
        Assert.False(closing.Pending);
        closing.Finish();
    }
}
