/*
 * Writes one message at each level into a string and compares the whole text, so prefixes, order
 * and line ends all count.
 */
using Stickmarch.Engine.Diagnostics;

namespace Stickmarch.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [Theory]
    [InlineData(false, "warning: w\nerror: e\ni\n")]
    [InlineData(true, "d\nwarning: w\nerror: e\ni\n")]
    public void Debug_lines_are_written_only_when_verbose_and_the_other_levels_always(bool verbose, string expected)
    {
        // A fixed line end keeps the expected text the same on each platform.
        using var text = new StringWriter { NewLine = "\n" };
        var log = new Log(text, verbose);

        log.Debug("d");
        log.Warn("w");
        log.Error("e");
        log.Info("i");

        Assert.Equal(verbose, log.Verbose);
        Assert.Equal(expected, text.ToString());
    }
}
