using System.Numerics;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.UI;

/// <param name="Camera">The play camera it places.</param>
/// <param name="Sights">What must be in view: the board's near and far ends and the enemy castle's top.</param>
/// <param name="Pitch">Degrees below the horizon the camera looks, whatever the window's shape.</param>
/// <param name="FieldOfView">The camera's vertical field of view in degrees.</param>
/// <param name="TopMargin">Reference pixels kept free at the top, for the level line and the money.</param>
/// <param name="EdgeMargin">Reference pixels kept free at the bottom and the sides.</param>
public sealed record PlayCameraFramingSettings(VirtualCamera Camera, IReadOnlyList<Vector3> Sights, float Pitch, float FieldOfView, float TopMargin, float EdgeMargin);
