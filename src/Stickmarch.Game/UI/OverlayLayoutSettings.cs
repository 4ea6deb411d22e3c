using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <summary>A text drawn over the board, and what it must leave clear besides the lives and the model being placed.</summary>
/// <param name="Rect">The text's rectangle; its transform carries the slide, its owner keeps the position.</param>
/// <param name="AvoidHud">Off the HUD; false for what belongs to the HUD itself, such as a button's value badge.</param>
/// <param name="AvoidMarkers">Off the free markers too: a tip that stays up must not hide where to build.</param>
public sealed record OverlayItem(UiRect Rect, bool AvoidHud, bool AvoidMarkers);

/// <param name="Items">The texts laid out, in order: an earlier one is placed first.</param>
/// <param name="Hud">The HUD's rectangles: the top bar, the gear and the building panel.</param>
/// <param name="LifeLabels">The castles' lives.</param>
/// <param name="Drag">Its model, while one is dragged.</param>
/// <param name="Markers">The placement points; each one's marker shows while its first child is active.</param>
/// <param name="MarkerRadius">A marker's half width on the board, in world units.</param>
public sealed record OverlayLayoutSettings(
    IReadOnlyList<OverlayItem> Items,
    IReadOnlyList<UiRect> Hud,
    IReadOnlyList<WorldText> LifeLabels,
    PlacementDrag? Drag,
    IReadOnlyList<Transform> Markers,
    float MarkerRadius);
