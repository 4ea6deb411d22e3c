using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Editing;

/// <summary>One thing on the board: its kind and, for list entries, its index in the level file's list.</summary>
public readonly record struct EditorElement(EditorElementKind Kind, int Index = 0)
{
    /// <summary>Where the element lives in the level file; a fault whose path starts here is this element's.</summary>
    public string JsonPath => Kind switch
    {
        EditorElementKind.PlacementPoint => JsonPathText.Index("$.placementPoints", Index),
        EditorElementKind.EnemyPoint => JsonPathText.Index("$.enemyPoints", Index),
        EditorElementKind.PlayerSpawnPoint => JsonPathText.Index("$.playerCastle.spawnPoints", Index),
        EditorElementKind.EnemySpawnPoint => JsonPathText.Index("$.enemyCastle.spawnPoints", Index),
        EditorElementKind.PlayerCastle => "$.playerCastle",
        EditorElementKind.EnemyCastle => "$.enemyCastle",
        EditorElementKind.Slot => JsonPathText.Index("$.slots", Index),
        EditorElementKind.WalkableArea => JsonPathText.Index("$.walkableAreas", Index),
        _ => JsonPathText.Index("$.restrictedAreas", Index),
    };

    /// <summary>Areas are moved by their middle and resized by their corners.</summary>
    public bool IsArea => Kind is EditorElementKind.WalkableArea or EditorElementKind.RestrictedArea;

    /// <summary>The castles and the three slots are part of every level; only list entries come and go.</summary>
    public bool IsListEntry => Kind is not (EditorElementKind.PlayerCastle or EditorElementKind.EnemyCastle or EditorElementKind.Slot);

    /// <summary>Numbered from 0 like the file's lists, so "placement point 1" is the fault at $.placementPoints[1].</summary>
    public override string ToString() => Kind switch
    {
        EditorElementKind.PlacementPoint => $"placement point {Index}",
        EditorElementKind.EnemyPoint => $"enemy point {Index}",
        EditorElementKind.PlayerSpawnPoint => $"player spawn point {Index}",
        EditorElementKind.EnemySpawnPoint => $"enemy spawn point {Index}",
        EditorElementKind.PlayerCastle => "player castle",
        EditorElementKind.EnemyCastle => "enemy castle",
        EditorElementKind.Slot => $"slot {Index}",
        EditorElementKind.WalkableArea => $"walkable area {Index}",
        _ => $"restricted area {Index}",
    };
}
