namespace Stickmarch.Desktop.Window;

/// <summary>The way this system lets button events be counted apart from the window's once-a-frame state.</summary>
public static class ButtonEventCounters
{
    /// <summary>
    /// The counter for the open window: raw X input on X11, the window's own messages on Windows,
    /// the window server's event counters on macOS; null where none can be had, and then the
    /// window's per-frame edges are all there is.
    /// </summary>
    public static IButtonEventCounter? TryOpen()
    {
        if (OperatingSystem.IsWindows()) return WindowsButtonHook.TryOpen();
        if (OperatingSystem.IsMacOS()) return MacButtonCounter.TryOpen();
        return RawButtonWatcher.TryOpen();
    }
}
