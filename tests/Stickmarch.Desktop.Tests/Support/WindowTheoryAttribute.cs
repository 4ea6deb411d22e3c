namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A table of cases that open the game's window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProcess.CanShowWindow) Skip = "needs a display: DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed";
    }
}
