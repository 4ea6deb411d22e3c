using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>The font rasterised on a worker thread while the window opens is the font raylib itself loads.</summary>
public class FontLoadTests
{
    [WindowFact]
    public void The_worker_threads_font_has_raylibs_glyphs_boxes_and_pixels()
    {
        var result = DesktopProcess.RunProbe("--font-check");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardOutput} {result.StandardError}");
        Assert.Equal("same", result.StandardOutput.Trim());
    }
}
