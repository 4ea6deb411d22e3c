using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <param name="Note">The text shown by the pointer; its rect is anchored at the canvas's top left.</param>
public sealed record RefusalNoteSettings(PlacementDrag Drag, UiText Note);
