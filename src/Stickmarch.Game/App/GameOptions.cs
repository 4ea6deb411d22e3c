using Stickmarch.Engine.Platform;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.App;

/// <summary>How the program was asked to run, from its command line.</summary>
public sealed record GameOptions
{
    public int Seed { get; init; }

    /// <summary>Overrides the user's data folder; null uses the default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A level scene to run on its own, without the progress manager; null starts normally.</summary>
    public string? Scene { get; init; }

    /// <summary>Starts the level at once instead of waiting for the player.</summary>
    public bool AutoStart { get; init; }

    /// <summary>Writes the engine's debug lines (each placement) to standard error too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Levels already in memory (the editor's level being tried) played instead of any file; null reads the files.</summary>
    public IReadOnlyList<LevelData>? Levels { get; init; }

    /// <summary>A folder of level files played instead of the shipped levels, its progress kept apart; null plays the shipped levels.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>
    /// Keeps progress and analytics in memory only, starting from these stored values, so a replay
    /// writes nothing; null uses the data folder.
    /// </summary>
    public IReadOnlyDictionary<string, int>? ProgressInMemory { get; init; }

    /// <summary>
    /// The system whose data folder and file calls the run uses; another system than this one's
    /// lets a test take that system's portable path (with a --data-dir folder, as its own would not exist here).
    /// </summary>
    public HostSystem HostSystem { get; init; } = HostSystems.Current;
}
