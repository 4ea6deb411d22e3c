using System.Numerics;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.UI;

/// <param name="Camera">The play camera it places.</param>
/// <param name="Sights">What must be in view: the board's near and far ends and the enemy castle's top.</param>
/// <param name="Pitch">Degrees below the horizon the camera looks, whatever the window's shape.</param>
/// <param name="FieldOfView">The camera's vertical field of view in degrees.</param>
/// <param name="TopMargin">Reference pixels kept free at the top, for the level line and the money.</param>
/// <param name="EdgeMargin">Reference pixels kept free at the bottom and the sides.</param>
/// <param name="PanelHeight">Reference pixels the building panel takes at the bottom, kept free as well when the board is seen from the side.</param>
/// <param name="Markers">The placement points, each to be seen whole, with a building on it, and not behind the player's castle.</param>
/// <param name="Blockers">The player's castle's parts as boxes on the ground (centre, half size), which hide what stands behind them.</param>
/// <param name="LivesLabel">Where the player's castle shows its lives, which the building panel must not cover.</param>
/// <param name="MaxPitch">The steepest the camera may look down to see over the castle.</param>
public sealed record PlayCameraFramingSettings(
    VirtualCamera Camera,
    IReadOnlyList<Vector3> Sights,
    float Pitch,
    float FieldOfView,
    float TopMargin,
    float EdgeMargin,
    float PanelHeight,
    IReadOnlyList<Vector3> Markers,
    IReadOnlyList<(Vector3 Centre, Vector3 Half)> Blockers,
    Vector3 LivesLabel,
    float MaxPitch = 62f);
