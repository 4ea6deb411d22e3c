using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Game.Level;

/// <param name="SceneNames">The level scenes in play order; the order repeats after its end.</param>
/// <param name="CreativeMode">Stickmen wear the body model picked by the level number.</param>
public sealed record GlobalGameManagerSettings(RunContext Run, IReadOnlyList<string> SceneNames, ProgressStore Store, AnalyticsClient? Analytics, bool CreativeMode);
