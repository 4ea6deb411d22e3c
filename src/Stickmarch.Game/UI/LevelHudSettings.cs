using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <param name="Drag">Its first drop starts the level.</param>
/// <param name="LevelText">"Level N", with a shadow twin as its first child.</param>
/// <param name="StartTip">The start hint, gone at the level's start.</param>
/// <param name="StartFinger">The hand pointing at the first button, gone with the hint.</param>
/// <param name="Music">The battle's music, started with the battle.</param>
/// <param name="AutoStart">Start the level at once, without a first placement (benchmarks and demos).</param>
public sealed record LevelHudSettings(
    LevelContext Level,
    PlacementDrag Drag,
    UiText MoneyText,
    UiText LevelText,
    SceneObject StartTip,
    SceneObject StartFinger,
    AudioSource Music,
    bool AutoStart);
