namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A table of cases that each start an X server of their own: skipped, with the reason, where Xvfb is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (Executables.Find("Xvfb") is null) Skip = "needs Xvfb for a display of the test's own: Xvfb is not installed";
    }
}
