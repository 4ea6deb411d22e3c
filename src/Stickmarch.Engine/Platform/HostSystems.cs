namespace Stickmarch.Engine.Platform;

/// <summary>What each system offers the game.</summary>
public static class HostSystems
{
    /// <summary>The system this process runs on.</summary>
    public static HostSystem Current { get; } = Detect();

    /// <summary>The window library draws through X11 here, so an X display must answer first.</summary>
    public static bool DrawsThroughX11(this HostSystem system) => system is HostSystem.Linux or HostSystem.Bsd;

    /// <summary>
    /// Linux's own calls (statx, open with Linux's flag values) may be made. Their flag numbers and
    /// structure layouts differ elsewhere, so every other system takes the portable path.
    /// </summary>
    public static bool HasLinuxCalls(this HostSystem system) => system == HostSystem.Linux;

    private static HostSystem Detect()
    {
        if (OperatingSystem.IsLinux()) return HostSystem.Linux;
        if (OperatingSystem.IsWindows()) return HostSystem.Windows;
        if (OperatingSystem.IsMacOS()) return HostSystem.MacOS;
        // .NET names FreeBSD alone; the other BSDs only through the description.
        if (OperatingSystem.IsFreeBSD() || System.Runtime.InteropServices.RuntimeInformation.OSDescription.Contains("BSD", StringComparison.OrdinalIgnoreCase)) return HostSystem.Bsd;
        return HostSystem.Other;
    }
}
