namespace Stickmarch.Desktop.Window;

/// <summary>Raylib crashes the process when it opens a window without a display, so look first.</summary>
public static class DisplayCheck
{
    public const string Missing = "no display found (DISPLAY and WAYLAND_DISPLAY are unset); to run without a screen use: xvfb-run -a dotnet run --project src/Stickmarch.Desktop";

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
