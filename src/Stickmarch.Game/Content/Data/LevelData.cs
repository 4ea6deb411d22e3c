using System.Numerics;
using System.Text.Json.Serialization;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Content.Data;

/// <summary>Every value that shapes one level scene, as loaded from its level file.</summary>
public sealed record LevelData
{
    /// <summary>The scene name: the file name without ".json". Not stored in the file, so a renamed copy cannot disagree with itself.</summary>
    [JsonIgnore]
    public string Name { get; init; } = string.Empty;

    /// <summary>The building kinds the file was read against; its slots, enemy builder and building table name only these.</summary>
    [JsonIgnore]
    public BuildingKinds Kinds { get; init; } = BuildingKinds.Shipped;

    public required BoardData Board { get; init; }

    /// <summary>Rectangles of the board surface that navigation agents may walk on.</summary>
    public required IReadOnlyList<WalkableAreaData> WalkableAreas { get; init; }

    public required CastleData PlayerCastle { get; init; }

    public required CastleData EnemyCastle { get; init; }

    public required StickmanData Stickman { get; init; }

    /// <summary>The building buttons, one to four, numbered from 0.</summary>
    public required IReadOnlyList<BuildingSlotData> Slots { get; init; }

    /// <summary>Where the player may place buildings.</summary>
    public required IReadOnlyList<Vector3> PlacementPoints { get; init; }

    /// <summary>Where the enemy builder may place buildings.</summary>
    public required IReadOnlyList<Vector3> EnemyPoints { get; init; }

    public required EnemyBuilderData EnemyBuilder { get; init; }

    /// <summary>Boxes tagged "Restricted": a dragged scene model overlapping one cannot be placed.</summary>
    public required IReadOnlyList<RestrictedAreaData> RestrictedAreas { get; init; }

    /// <summary>One entry for each kind the slots and the enemy builder use, keyed by its name in the file ("Wall").</summary>
    public required IReadOnlyDictionary<BuildingsType, BuildingKindData> Buildings { get; init; }
}
