namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A test that drives the window with xdotool on an X server of its own: skipped, with the reason, where either is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (Executables.Find("xdotool") is null) Skip = "needs xdotool to drive the window: xdotool is not installed";
        else if (Executables.Find("Xvfb") is null) Skip = "needs Xvfb for a display of the test's own: Xvfb is not installed";
    }
}
