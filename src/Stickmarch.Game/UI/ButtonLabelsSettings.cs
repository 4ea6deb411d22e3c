using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <summary>One building button's labels, as the builder made them under it.</summary>
/// <param name="Slot">The button's slot number.</param>
/// <param name="Badge">Above the button while its drag is held, showing <paramref name="ValueText"/>.</param>
/// <param name="Shade">Over the icon while the button cools, greying it.</param>
/// <param name="Seconds">The whole seconds left of the cooldown, on the shade.</param>
/// <param name="Name">The kind's name on the button: dark on the white button, white on the shade of a cooling one.</param>
public sealed record ButtonLabel(int Slot, SceneObject Badge, string ValueText, SceneObject Shade, UiText Seconds, UiText Name);

public sealed record ButtonLabelsSettings(BuildingPanel Panel, PlacementDrag Drag, IReadOnlyList<ButtonLabel> Labels);
