namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A window test that plays through a sound server of its own: skipped, with the reason, where none can be started.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!DesktopProcess.CanShowWindow) Skip = "needs a display: DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed";
        else if (!NullSoundServer.Available) Skip = "needs pulseaudio and parec to hear the window's sound through a device";
    }
}
