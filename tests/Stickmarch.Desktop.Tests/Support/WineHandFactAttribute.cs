namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A test that drives the Windows build's window under Wine with xdotool: skipped, with the reason, where any of them is missing.</summary>
public sealed class WineHandFactAttribute : FactAttribute
{
    public WineHandFactAttribute()
    {
        if (Executables.Find("wine") is null) Skip = "needs Wine to start the Windows build: wine is not installed (.ci/run installs Debian's wine and wine64)";
        else if (Executables.Find("Xvfb") is null) Skip = "needs Xvfb for Wine's virtual screen: Xvfb is not installed";
        else if (Executables.Find("xdotool") is null) Skip = "needs xdotool to click in the window: xdotool is not installed";
    }
}
