namespace Stickmarch.Game.Buildings;

/// <param name="Timer">Seconds between two stickmen.</param>
/// <param name="Counter">How many stickmen follow the first.</param>
public sealed record SpawnerSettings(float Timer, int Counter);
