using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <param name="PlayCamera">The virtual camera whose noise stage the shake drives.</param>
/// <param name="Player">The player's choices; with the screen shake off the camera never shakes.</param>
public sealed record CameraControlSettings(VirtualCamera PlayCamera, PlayerSettings? Player = null);
