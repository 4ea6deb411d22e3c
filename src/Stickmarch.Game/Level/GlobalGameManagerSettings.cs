using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Game.Level;

/// <param name="SceneNames">The level scenes in play order; the order repeats after its end.</param>
/// <param name="CreativeMode">Stickmen wear the body model picked by the level number.</param>
/// <param name="KeepsLevelFile">A level pack's run: the progress names the level file being played, so a file mended or added to the pack does not move the player.</param>
public sealed record GlobalGameManagerSettings(RunContext Run, IReadOnlyList<string> SceneNames, ProgressStore Store, AnalyticsClient? Analytics, bool CreativeMode, bool KeepsLevelFile = false);
