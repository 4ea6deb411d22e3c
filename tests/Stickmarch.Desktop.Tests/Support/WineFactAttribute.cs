namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A test that starts the Windows build under Wine: skipped, with the reason, where Wine or Xvfb cannot be had.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (Executables.Find("wine") is null) Skip = "needs Wine to start the Windows build: wine is not installed (.ci/run installs Debian's wine and wine64)";
        else if (Executables.Find("Xvfb") is null) Skip = "needs Xvfb for Wine's virtual screen: Xvfb is not installed";
    }
}
