namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// The game's scenes reach each other through static instances, so two headless games in this
/// test process at once would read each other's state: window tests run in parallel, and every
/// headless game here is played while holding this gate.
/// </summary>
public static class HeadlessGame
{
    public static readonly Lock Gate = new();
}
