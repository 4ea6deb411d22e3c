namespace Stickmarch.Game.Content;

/// <summary>The editor values that one side's gates, spawner and wall templates carry.</summary>
public sealed record BuildingValuesData
{
    /// <summary>Each qualifying stickman leaves the gates as this many stickmen.</summary>
    public required int GatesMultiplier { get; init; }

    /// <summary>Seconds a player's gates stand; the enemy's gates use the enemy builder's lifetime instead.</summary>
    public required float GatesLifeTime { get; init; }

    /// <summary>Seconds between two stickmen of a spawner.</summary>
    public required float SpawnerTimer { get; init; }

    /// <summary>How many stickmen a spawner still sends after its first.</summary>
    public required int SpawnCounter { get; init; }

    /// <summary>A wall's hit points.</summary>
    public required int WallHealth { get; init; }
}
