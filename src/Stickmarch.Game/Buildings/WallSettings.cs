namespace Stickmarch.Game.Buildings;

/// <param name="Health">Hit points: each opposing stickman that runs into the wall takes one.</param>
public sealed record WallSettings(int Health);
