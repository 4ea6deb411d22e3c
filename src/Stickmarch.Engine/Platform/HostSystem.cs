namespace Stickmarch.Engine.Platform;

/// <summary>
/// The operating system a run is on, as far as the game cares: where its window draws, where the
/// player's files live and which system calls it may make. Passed in rather than asked for, so a
/// test on one system can take another system's path.
/// </summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,

    /// <summary>FreeBSD, OpenBSD, NetBSD and the like: X11 and XDG, but not Linux's calls.</summary>
    Bsd,

    /// <summary>Anything else: only portable .NET calls.</summary>
    Other,
}
