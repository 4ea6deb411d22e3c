using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <param name="Text">The hint's one line, above the building panel.</param>
/// <param name="Ring">Laid round the marker the guided drop should take.</param>
/// <param name="Guided">Whether the level starts guided: the player's first level, or a level played on its own. A later level is guided to a kind the run has not placed yet.</param>
/// <param name="TipText">The start hint's text, which the guided start words for its button; the hint goes at the first placement.</param>
/// <param name="Finger">The start hint's finger, moved over the guided button.</param>
/// <param name="Buttons">The building buttons, by slot.</param>
/// <param name="Guides">What the player is told about each kind.</param>
public sealed record FirstStepsHintSettings(
    LevelContext Level, PlacementDrag Drag, UiText Text, MeshRenderer Ring, bool Guided, UiText? TipText, SceneObject? Finger, IReadOnlyList<SceneObject> Buttons,
    IReadOnlyDictionary<BuildingsType, BuildingGuide> Guides);
