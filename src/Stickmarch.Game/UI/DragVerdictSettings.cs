using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <param name="Reason">The text shown by the pointer while a release would be refused; its rect is anchored at the canvas's top left.</param>
/// <param name="Grey">What the dragged model is painted while it stands on no marker it can take.</param>
/// <param name="PanelTop">The building panel's top edge above the screen's bottom, in reference pixels: over the panel no reason shows.</param>
public sealed record DragVerdictSettings(PlacementDrag Drag, UiText Reason, Material Grey, float PanelTop);
