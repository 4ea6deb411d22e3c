namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A test that opens the game's window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProcess.CanShowWindow) Skip = "needs a display: DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed";
    }
}
