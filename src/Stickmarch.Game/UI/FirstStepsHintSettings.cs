using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <param name="Text">The hint's one line, above the building panel.</param>
/// <param name="Ring">Laid round the marker the guided drop should take.</param>
/// <param name="Guided">Whether the level starts guided: the player's first level, or a level played on its own.</param>
/// <param name="TipText">The start hint's text, which the guided start words for its button; the hint goes at the first placement.</param>
public sealed record FirstStepsHintSettings(LevelContext Level, BuildingPlacement Placement, UiText Text, MeshRenderer Ring, bool Guided, UiText? TipText, IReadOnlyDictionary<BuildingsType, BuildingGuide> Guides);
