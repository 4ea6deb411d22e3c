using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <param name="Placement">The board's placement points and the slots' models.</param>
/// <param name="Buttons">One building button per slot, by slot number; a press on one starts its drag.</param>
public sealed record PlacementDragSettings(BuildingPlacement Placement, IReadOnlyList<SceneObject> Buttons);
