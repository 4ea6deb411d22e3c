/*
 * Builds the changed levels behind the editor's add, delete and duplicate commands. LevelEditor
 * passes in its current level, takes back a new one and hands that to Change, which records the
 * undo step and runs the level check, so nothing here validates positions. Elements are named by
 * kind and list index. New entries and copies go at the end of their list, which keeps the indices
 * of existing entries valid, and the new element is handed back through an out parameter so that
 * the caller can select it.
 */
using System.Numerics;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Editing;

/// <summary>Adding, taking out and copying the board's list entries; each returns a new level and leaves the old one as it was.</summary>
public static class LevelEdits
{
    /// <summary>A copy lands this far to the right of what it copies, so both can be seen and grabbed.</summary>
    public const float DuplicateOffset = 0.5f;

    /// <summary>
    /// Two along the board's X and four along its Z, since a board Vector2 carries Z in its Y.
    /// </summary>
    private static readonly Vector2 NewWalkableSize = new(2f, 4f);
    /// <summary>
    /// The height, Y, serves only when the level has no restricted area to take one from.
    /// </summary>
    private static readonly Vector3 NewRestrictedSize = new(2f, 2f, 2f);

    /// <summary>
    /// Unlike Delete and Duplicate this has no refusal: it returns a level for whatever position it
    /// gets. The new element's index is the list's count before the insertion, so with three points
    /// present the added one is index 3.
    /// </summary>
    public static LevelData Add(LevelData level, AddTool tool, Vector2 at, out EditorElement added)
    {
        var surface = level.Board.SurfaceY;
        switch (tool)
        {
            case AddTool.PlacementPoint:
                added = new EditorElement(EditorElementKind.PlacementPoint, level.PlacementPoints.Count);
                return level with { PlacementPoints = Lists.Inserted(level.PlacementPoints, level.PlacementPoints.Count, At(at, FirstHeight(level.PlacementPoints, surface))) };
            case AddTool.EnemyPoint:
                added = new EditorElement(EditorElementKind.EnemyPoint, level.EnemyPoints.Count);
                return level with { EnemyPoints = Lists.Inserted(level.EnemyPoints, level.EnemyPoints.Count, At(at, FirstHeight(level.EnemyPoints, surface))) };
            // The sign of the board's Z picks the castle: -0.5 goes to the player, while exactly 0
            // falls through to the enemy case below. This guarded case has to stay ahead of the
            // unguarded one.
            case AddTool.SpawnPoint when at.Y < 0f:
                var own = level.PlayerCastle.SpawnPoints;
                added = new EditorElement(EditorElementKind.PlayerSpawnPoint, own.Count);
                return level with { PlayerCastle = level.PlayerCastle with { SpawnPoints = Lists.Inserted(own, own.Count, At(at, FirstHeight(own, surface))) } };
            case AddTool.SpawnPoint:
                var theirs = level.EnemyCastle.SpawnPoints;
                added = new EditorElement(EditorElementKind.EnemySpawnPoint, theirs.Count);
                return level with { EnemyCastle = level.EnemyCastle with { SpawnPoints = Lists.Inserted(theirs, theirs.Count, At(at, FirstHeight(theirs, surface))) } };
            case AddTool.WalkableArea:
                var rect = BoardRect.Around(at, NewWalkableSize);
                added = new EditorElement(EditorElementKind.WalkableArea, level.WalkableAreas.Count);
                var walkable = new WalkableAreaData { MinX = rect.MinX, MaxX = rect.MaxX, MinZ = rect.MinZ, MaxZ = rect.MaxZ };
                return level with { WalkableAreas = Lists.Inserted(level.WalkableAreas, level.WalkableAreas.Count, walkable) };
            default:
                // A new box stands like the level's others, or half in the ground as the shipped ones do.
                var like = level.RestrictedAreas.Count > 0 ? level.RestrictedAreas[0] : null;
                // Only the height is copied from the first restricted area; X and Z keep the
                // default 2.
                var size = like is null ? NewRestrictedSize : NewRestrictedSize with { Y = like.Size.Y };
                // The sum is worked out before the ??, so it applies only without a model box:
                // surface 0 and height 2 put the centre at 0.5.
                var height = like?.Center.Y ?? surface + size.Y / 4f;
                added = new EditorElement(EditorElementKind.RestrictedArea, level.RestrictedAreas.Count);
                var restricted = new RestrictedAreaData { Center = At(at, height), Size = size };
                return level with { RestrictedAreas = Lists.Inserted(level.RestrictedAreas, level.RestrictedAreas.Count, restricted) };
        }
    }

    /// <summary>The level without the element, or null when it is one every level must have (a castle, a slot).</summary>
    public static LevelData? Delete(LevelData level, EditorElement element)
    {
        // Turning castles and slots away here also keeps them out of the catch-all arm below,
        // which would treat them as restricted areas.
        if (!element.IsListEntry) return null;
        return element.Kind switch
        {
            EditorElementKind.PlacementPoint => level with { PlacementPoints = Lists.Without(level.PlacementPoints, element.Index) },
            EditorElementKind.EnemyPoint => level with { EnemyPoints = Lists.Without(level.EnemyPoints, element.Index) },
            EditorElementKind.PlayerSpawnPoint => level with { PlayerCastle = level.PlayerCastle with { SpawnPoints = Lists.Without(level.PlayerCastle.SpawnPoints, element.Index) } },
            EditorElementKind.EnemySpawnPoint => level with { EnemyCastle = level.EnemyCastle with { SpawnPoints = Lists.Without(level.EnemyCastle.SpawnPoints, element.Index) } },
            EditorElementKind.WalkableArea => level with { WalkableAreas = Lists.Without(level.WalkableAreas, element.Index) },
            _ => level with { RestrictedAreas = Lists.Without(level.RestrictedAreas, element.Index) },
        };
    }

    /// <summary>The level with a copy of the element at the end of its list, a little to the right; null for a castle or a slot.</summary>
    public static LevelData? Duplicate(LevelData level, EditorElement element, out EditorElement copy)
    {
        // The out parameter needs a value before the early return; on a refusal it is just the
        // element passed in.
        copy = element;
        if (!element.IsListEntry) return null;
        var count = ElementGeometry.Count(level, element.Kind);
        // The copy first lies exactly on its source, in the same list, so a player spawn point
        // stays the player's.
        var grown = element.Kind switch
        {
            EditorElementKind.PlacementPoint => level with { PlacementPoints = Lists.Inserted(level.PlacementPoints, count, level.PlacementPoints[element.Index]) },
            EditorElementKind.EnemyPoint => level with { EnemyPoints = Lists.Inserted(level.EnemyPoints, count, level.EnemyPoints[element.Index]) },
            EditorElementKind.PlayerSpawnPoint => level with { PlayerCastle = level.PlayerCastle with { SpawnPoints = Lists.Inserted(level.PlayerCastle.SpawnPoints, count, level.PlayerCastle.SpawnPoints[element.Index]) } },
            EditorElementKind.EnemySpawnPoint => level with { EnemyCastle = level.EnemyCastle with { SpawnPoints = Lists.Inserted(level.EnemyCastle.SpawnPoints, count, level.EnemyCastle.SpawnPoints[element.Index]) } },
            EditorElementKind.WalkableArea => level with { WalkableAreas = Lists.Inserted(level.WalkableAreas, count, level.WalkableAreas[element.Index]) },
            _ => level with { RestrictedAreas = Lists.Inserted(level.RestrictedAreas, count, level.RestrictedAreas[element.Index]) },
        };
        copy = new EditorElement(element.Kind, count);
        // The position is read from the grown level because the copy's index does not exist in the
        // old one. A point at X 3 gives a copy at X 3.5 with the same Z.
        return ElementGeometry.MoveTo(grown, copy, ElementGeometry.Position(grown, copy) + new Vector2(DuplicateOffset, 0f));
    }

    /// <summary>
    /// Board Y becomes world Z, and the height goes in between.
    /// </summary>
    private static Vector3 At(Vector2 at, float height) => new(at.X, height, at.Y);

    /// <summary>
    /// A new point takes the height of its list's first point, and the board surface only when the
    /// list is empty.
    /// </summary>
    private static float FirstHeight(IReadOnlyList<Vector3> points, float surface) => points.Count > 0 ? points[0].Y : surface;
}
