using System.Numerics;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Editing;

/// <summary>One copied list entry: a point (with its height) or an area, with the kind of list it goes back into.</summary>
public sealed record ClipItem(EditorElementKind Kind, Vector3 Point, WalkableAreaData? Walkable = null, RestrictedAreaData? Restricted = null)
{
    /// <summary>The entry's copy, or null for what a level holds one of (a castle, a slot).</summary>
    public static ClipItem? Of(LevelData level, EditorElement element)
    {
        if (!element.IsListEntry || !ElementGeometry.Exists(level, element)) return null;
        return element.Kind switch
        {
            EditorElementKind.WalkableArea => new ClipItem(element.Kind, Vector3.Zero, Walkable: level.WalkableAreas[element.Index]),
            EditorElementKind.RestrictedArea => new ClipItem(element.Kind, Vector3.Zero, Restricted: level.RestrictedAreas[element.Index]),
            _ => new ClipItem(element.Kind, ElementGeometry.Point(level, element)),
        };
    }

    /// <summary>The level with this entry added at the end of its list, its place moved by <paramref name="offset"/> across and along the board.</summary>
    public LevelData PasteInto(LevelData level, Vector2 offset, out EditorElement added)
    {
        var count = ElementGeometry.Count(level, Kind);
        added = new EditorElement(Kind, count);
        var grown = Kind switch
        {
            EditorElementKind.PlacementPoint => level with { PlacementPoints = Lists.Inserted(level.PlacementPoints, count, Point) },
            EditorElementKind.EnemyPoint => level with { EnemyPoints = Lists.Inserted(level.EnemyPoints, count, Point) },
            EditorElementKind.PlayerSpawnPoint => level with { PlayerCastle = level.PlayerCastle with { SpawnPoints = Lists.Inserted(level.PlayerCastle.SpawnPoints, count, Point) } },
            EditorElementKind.EnemySpawnPoint => level with { EnemyCastle = level.EnemyCastle with { SpawnPoints = Lists.Inserted(level.EnemyCastle.SpawnPoints, count, Point) } },
            EditorElementKind.WalkableArea => level with { WalkableAreas = Lists.Inserted(level.WalkableAreas, count, Walkable!) },
            _ => level with { RestrictedAreas = Lists.Inserted(level.RestrictedAreas, count, Restricted!) },
        };
        return ElementGeometry.MoveTo(grown, added, ElementGeometry.Position(grown, added) + offset);
    }
}
