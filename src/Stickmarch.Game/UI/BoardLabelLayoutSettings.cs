using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <param name="Overlay">The texts over the board, laid out first: the labels keep clear of them, the HUD and the model being placed.</param>
/// <param name="Panels">Panels that may open over the board, such as the pause strip: kept clear while they show.</param>
/// <param name="Player">Its buildings' bars are kept clear by the crowds' counts, as the enemy's.</param>
public sealed record BoardLabelLayoutSettings(OverlayLayout Overlay, IReadOnlyList<UiRect> Panels, BuildingPlacement Player, EnemyBuildingSpawner Enemy);
