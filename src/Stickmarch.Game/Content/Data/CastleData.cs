using System.Numerics;

namespace Stickmarch.Game.Content.Data;

/// <summary>The editor values of one castle.</summary>
public sealed record CastleData
{
    public required Vector3 Position { get; init; }

    /// <summary>Starting lives.</summary>
    public required int Lives { get; init; }

    /// <summary>Seconds between two timed spawns.</summary>
    public required float SpawnTimer { get; init; }

    /// <summary>True: a timed stickman stands exactly on a spawn point; false: anywhere between the first and the last point's x.</summary>
    public required bool DiscreteSpawn { get; init; }

    /// <summary>In front of the castle; at least one.</summary>
    public required IReadOnlyList<Vector3> SpawnPoints { get; init; }

    /// <summary>Size of the box trigger that catches opposing stickmen, centred on <see cref="Position"/>.</summary>
    public required Vector3 TriggerSize { get; init; }

    /// <summary>Height of the lives label above the castle's position.</summary>
    public required float LabelHeight { get; init; }
}
