using Stickmarch.Game.Publisher;

namespace Stickmarch.Game.Level;

/// <summary>
/// The pieces that live for the whole run, across level loads: the progress manager and the
/// publisher. Made once by the app and handed to the start scene and to every level scene. A
/// level run on its own (a test, a benchmark, one scene named at launch) gets one with neither,
/// and says so through <see cref="IsStandalone"/>.
/// </summary>
public sealed class RunContext
{
    private GlobalGameManager? _progress;
    private PublisherIntegration? _publisher;

    public RunContext() => Progression = new ProgressionService(this);

    /// <summary>What a level's start and a win do to the run's progress.</summary>
    public ProgressionService Progression { get; }

    /// <summary>No progress manager ever joined this run: its levels are played on their own and keep nothing.</summary>
    public bool IsStandalone => _progress is null;

    /// <summary>
    /// The progress manager; null only in a run played on its own. A run whose manager has gone
    /// (destroyed while a level still asks) fails here rather than playing on as a level on its own.
    /// </summary>
    /// <exception cref="InvalidOperationException">The run had a manager and it no longer exists.</exception>
    public GlobalGameManager? Progress
    {
        get
        {
            if (_progress is null) return null;
            return _progress.Exists ? _progress : throw new InvalidOperationException("the run's progress manager is gone; a level of this run cannot be played without it");
        }
    }

    public PublisherIntegration? Publisher => _publisher is { Exists: true } ? _publisher : null;

    /// <summary>The one-line explanations the player has been shown in this run, so each is shown once.</summary>
    public HashSet<string> Explained { get; } = new(StringComparer.Ordinal);

    /// <summary>The player's sound, shake and whole-screen choices; kept in memory only unless the app reads them from the store.</summary>
    public PlayerSettings Player { get; set; } = PlayerSettings.Unsaved();

    /// <summary>The first manager of the run is the one every level reads.</summary>
    internal void Attach(GlobalGameManager manager)
    {
        if (_progress is null || !_progress.Exists) _progress = manager;
    }

    internal void Attach(PublisherIntegration publisher)
    {
        if (Publisher is null) _publisher = publisher;
    }
}
