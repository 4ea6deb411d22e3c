/*
 * Checks how the program ends when it is run without a display: 2 with the usage for a bad command
 * line, 0 for help, and 1 when a sound command line cannot be carried out. The tests start the
 * real process through DesktopProcess.Run and read its exit code and both output streams. Error
 * text belongs on standard error and requested help on standard output, so the usage tests also
 * require the other stream to be empty.
 */
using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>The program's answers that come before any window is opened, so they need no display.</summary>
public class ExitCodeTests
{
    /// <summary>
    /// The cases cover an unknown option, a negative count, options that lack their value, a size
    /// that does not parse, and a size that parses but is still refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed")]
    [InlineData("--window-size", "800by600")]
    [InlineData("--window-size", "50x50")]
    [InlineData("--replay")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var result = DesktopProcess.Run(withDisplay: false, args);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("stickmarch: ", result.StandardError, StringComparison.Ordinal);
        Assert.Contains("usage: stickmarch", result.StandardError, StringComparison.Ordinal);
        Assert.Equal(string.Empty, result.StandardOutput);
    }

    [Fact]
    public void Help_prints_the_usage_on_standard_output_and_exits_with_0()
    {
        var result = DesktopProcess.Run(withDisplay: false, "--help");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("usage: stickmarch", result.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("--screenshot PATH", result.StandardOutput, StringComparison.Ordinal);
        Assert.Equal(string.Empty, result.StandardError);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_1()
    {
        // The command line itself is valid, so the missing display is what ends the run, with 1
        // and not the 2 of a usage error.
        var result = DesktopProcess.Run(withDisplay: false, "--frames", "5");

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: no display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    public static TheoryData<string?, string?, string> UnreachableDisplays() => new()
    {
        { ":999", null, ":999" },
        { "not a display\u2028at all", null, "not a display\\u2028at all" },
        { null, "wayland-0", "WAYLAND_DISPLAY" },
        { "", "wayland-0", "WAYLAND_DISPLAY" },
    };

    [Theory]
    [MemberData(nameof(UnreachableDisplays))]
    public void A_display_that_is_named_but_cannot_be_reached_is_reported_in_one_line_with_exit_code_1(string? display, string? wayland, string named)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var result = DesktopProcess.Run(withDisplay: false, environment, "--frames", "5");

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first path needs a folder where a plain file stands, the second names an existing folder
    /// as the picture. Both obstacles are created for both cases.
    /// </summary>
    [Theory]
    [InlineData("file-not-folder/shot.png")]
    [InlineData("folder.png")]
    public void An_unwritable_screenshot_path_is_refused_in_one_line_before_any_window_or_frame(string relative)
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, "file-not-folder"), "in the way");
        Directory.CreateDirectory(Path.Combine(temp.Path, "folder.png"));
        var shot = Path.Combine(temp.Path, relative);

        // With no display the run would fail anyway, so getting the screenshot message and not the
        // display one shows which check comes first. The data folder is the temporary one, where a
        // started game would leave progress.json.
        var result = DesktopProcess.Run(withDisplay: false, "--frames", "5", "--screenshot", shot, "--data-dir", temp.Path);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: cannot write the screenshot", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(temp.Path, "progress.json")), "the game started before the path was checked");
    }
}
