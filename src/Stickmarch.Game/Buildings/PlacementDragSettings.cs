using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <param name="Placement">The board's placement points and the slots' models.</param>
/// <param name="Buttons">One building button per slot, by slot number; a press on one starts its drag.</param>
/// <param name="Panel">The building panel: the pointer over it is on the screen, not on the board under it.</param>
/// <param name="Board">The surface a click drops on and the pointer's ray meets.</param>
/// <param name="Player">Whether the player chose the relative drag.</param>
public sealed record PlacementDragSettings(BuildingPlacement Placement, IReadOnlyList<SceneObject> Buttons, UiRect Panel, BoardBounds Board, PlayerSettings Player);
