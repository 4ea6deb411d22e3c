namespace Stickmarch.Desktop.Window;

/// <summary>
/// Counts the primary mouse button's presses and releases as the system delivers them. The window
/// library reads the button once a frame, so a press and its release that arrive together (a quick
/// tap on a touchpad, a scripted click while a slow frame draws) never show there.
/// </summary>
public interface IButtonEventCounter : IDisposable
{
    /// <summary>The presses and releases counted since the last call.</summary>
    void Drain(out int presses, out int releases);
}
