using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>A placed gate, spawner or wall.</summary>
public sealed class Building : Behaviour
{
    private bool _spawning;

    public bool IsSpawning => _spawning;

    /// <summary>Stops a spawner's timed spawning; other kinds are unaffected.</summary>
    public void TryToStopSpawningEnemies() => _spawning = false;
}
