using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <param name="Ring">The ring laid round the marker a release would build on, hidden while there is none.</param>
public sealed record DropHighlightSettings(PlacementDrag Drag, MeshRenderer Ring);
