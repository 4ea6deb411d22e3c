using System.Reflection;

namespace Stickmarch.Game.Level;

/// <summary>
/// Which build this is, as a player quotes it in a report: the release number with the commit it
/// was built from, e.g. "0.1.0+1a2b3c4" (the number alone when built outside a git checkout).
/// </summary>
public static class GameVersion
{
    /// <summary>The version as the build's name carries it.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>The release number without the commit, e.g. "0.1.0".</summary>
    public static string Release => Text.Split('+')[0];
}
