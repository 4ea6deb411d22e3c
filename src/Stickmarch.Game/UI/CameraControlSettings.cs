using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.UI;

/// <param name="PlayCamera">The virtual camera whose noise stage the shake drives.</param>
public sealed record CameraControlSettings(VirtualCamera PlayCamera);
