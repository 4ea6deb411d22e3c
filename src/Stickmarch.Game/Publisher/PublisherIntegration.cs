using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Publisher;

/// <summary>
/// The publisher's integration. Of all it could do the game uses one thing: the level-start
/// event, reported to analytics as "level_start" with "level_id".
/// </summary>
public sealed class PublisherIntegration : Behaviour<AnalyticsClient>
{
    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static PublisherIntegration? _instance;

    /// <summary>The run's integration, for tests and tools; the game asks its run context.</summary>
    public static PublisherIntegration? Instance => _instance is { Exists: true } ? _instance : null;

    public void LevelStart(string levelId) =>
        Settings.Event("level_start", new Dictionary<string, string>(1) { ["level_id"] = levelId });

    protected override void Awake()
    {
        if (_instance is not { Exists: true }) _instance = this;
        SceneObject.SurvivesSceneLoads = true;
    }
}
