using Stickmarch.Game.Publisher;

namespace Stickmarch.Game.Level;

/// <summary>
/// The pieces that live for the whole run, across level loads: the progress manager and the
/// publisher. Made once by the app and handed to the start scene and to every level scene; a
/// level run on its own gets one with neither.
/// </summary>
public sealed class RunContext
{
    private GlobalGameManager? _progress;
    private PublisherIntegration? _publisher;

    public RunContext() => Progression = new ProgressionService(this);

    /// <summary>What a level's start and a win do to the run's progress.</summary>
    public ProgressionService Progression { get; }

    /// <summary>The progress manager, while it exists.</summary>
    public GlobalGameManager? Progress => _progress is { Exists: true } ? _progress : null;

    public PublisherIntegration? Publisher => _publisher is { Exists: true } ? _publisher : null;

    /// <summary>The one-line explanations the player has been shown in this run, so each is shown once.</summary>
    public HashSet<string> Explained { get; } = new(StringComparer.Ordinal);

    /// <summary>The player's sound, shake and whole-screen choices; kept in memory only unless the app reads them from the store.</summary>
    public PlayerSettings Player { get; set; } = PlayerSettings.Unsaved();

    /// <summary>The first manager of the run is the one every level reads.</summary>
    internal void Attach(GlobalGameManager manager)
    {
        if (Progress is null) _progress = manager;
    }

    internal void Attach(PublisherIntegration publisher)
    {
        if (Publisher is null) _publisher = publisher;
    }
}
