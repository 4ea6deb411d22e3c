namespace Stickmarch.Engine.App;

/// <summary>
/// What the game asks of the program around it, one way like sound: to quit, and whether it wants
/// the whole screen. The window reads these after each frame; a headless run can simply ignore them.
/// </summary>
public sealed class AppRequests
{
    public bool QuitRequested { get; private set; }

    /// <summary>The player's choice of the whole screen; the window follows it when it can.</summary>
    public bool Fullscreen { get; set; }

    public void Quit() => QuitRequested = true;
}
