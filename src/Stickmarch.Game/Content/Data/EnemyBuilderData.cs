using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Content.Data;

/// <summary>The enemy building spawner's values.</summary>
public sealed record EnemyBuilderData
{
    /// <summary>Base seconds between two building attempts; higher levels shorten it.</summary>
    public required float SpawnDelay { get; init; }

    /// <summary>Base seconds enemy gates stand; higher levels lengthen it.</summary>
    public required float Lifetime { get; init; }

    /// <summary>The enemy building templates to draw from; a type listed twice is drawn twice as often.</summary>
    public required IReadOnlyList<BuildingsType> Templates { get; init; }
}
