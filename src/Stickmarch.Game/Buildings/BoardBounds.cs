namespace Stickmarch.Game.Buildings;

/// <summary>The board's playing surface: its edges on the ground and the height the ground lies at.</summary>
public readonly record struct BoardBounds(float MinX, float MaxX, float MinZ, float MaxZ, float SurfaceY);
