/*
 * Finds where a level's elements stand on the board and returns the level with one of them moved
 * or resized. An element is only a kind and an index, looked up afresh in the level passed in, so
 * the index must be valid there; Exists tells. Board points are Vector2 with world z in Y: Flat
 * drops the height on the way in, and Placed or WithArea puts the old one back on the way out.
 * MoveTo sends areas through WithArea and single points through WithPoint, and handles castles and
 * slots itself.
 */
using System.Numerics;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Editing;

/// <summary>Where each element of a level stands on the board, and the level with one of them moved or resized.</summary>
public static class ElementGeometry
{
    /// <summary>Every element, areas first so that what is drawn later (and hit first) lies on top.</summary>
    public static List<EditorElement> All(LevelData level)
    {
        // The order matters: a point standing inside an area or a castle's box comes after it, and
        // so is neither covered by it nor hit after it.
        var all = new List<EditorElement>();
        Add(all, EditorElementKind.WalkableArea, level.WalkableAreas.Count);
        Add(all, EditorElementKind.RestrictedArea, level.RestrictedAreas.Count);
        all.Add(new EditorElement(EditorElementKind.PlayerCastle));
        all.Add(new EditorElement(EditorElementKind.EnemyCastle));
        Add(all, EditorElementKind.Slot, level.Slots.Count);
        Add(all, EditorElementKind.PlayerSpawnPoint, level.PlayerCastle.SpawnPoints.Count);
        Add(all, EditorElementKind.EnemySpawnPoint, level.EnemyCastle.SpawnPoints.Count);
        Add(all, EditorElementKind.PlacementPoint, level.PlacementPoints.Count);
        Add(all, EditorElementKind.EnemyPoint, level.EnemyPoints.Count);
        return all;
    }

    /// <summary>
    /// The castles fall to the last case, one of each, which makes index 0 the only one Exists
    /// accepts for them.
    /// </summary>
    public static int Count(LevelData level, EditorElementKind kind) => kind switch
    {
        EditorElementKind.PlacementPoint => level.PlacementPoints.Count,
        EditorElementKind.EnemyPoint => level.EnemyPoints.Count,
        EditorElementKind.PlayerSpawnPoint => level.PlayerCastle.SpawnPoints.Count,
        EditorElementKind.EnemySpawnPoint => level.EnemyCastle.SpawnPoints.Count,
        EditorElementKind.Slot => level.Slots.Count,
        EditorElementKind.WalkableArea => level.WalkableAreas.Count,
        EditorElementKind.RestrictedArea => level.RestrictedAreas.Count,
        _ => 1,
    };

    /// <summary>
    /// An index kept across an edit or an undo may point past a list that has become shorter: with
    /// 3 entries only 0 to 2 exist. It cannot tell whether the same entry still stands at that
    /// index.
    /// </summary>
    public static bool Exists(LevelData level, EditorElement element) => element.Index >= 0 && element.Index < Count(level, element.Kind);

    /// <summary>The element's place across (x) and along (z) the board; an area's middle.</summary>
    public static Vector2 Position(LevelData level, EditorElement element) => element.Kind switch
    {
        EditorElementKind.WalkableArea or EditorElementKind.RestrictedArea => Area(level, element).Centre,
        EditorElementKind.PlayerCastle => Flat(level.PlayerCastle.Position),
        EditorElementKind.EnemyCastle => Flat(level.EnemyCastle.Position),
        _ => Flat(Point(level, element)),
    };

    /// <summary>An area's rectangle; for a castle, the box that catches the other side's stickmen.</summary>
    public static BoardRect Area(LevelData level, EditorElement element)
    {
        // The level stores a walkable area as its bounds but a restricted one as centre and size;
        // both leave here as bounds.
        switch (element.Kind)
        {
            case EditorElementKind.WalkableArea:
                var walkable = level.WalkableAreas[element.Index];
                return new BoardRect(walkable.MinX, walkable.MinZ, walkable.MaxX, walkable.MaxZ);
            case EditorElementKind.RestrictedArea:
                var restricted = level.RestrictedAreas[element.Index];
                // A centre at x 2, z 3 with a size of 4 by 2 gives x 0 to 4 and z 2 to 4.
                return BoardRect.Around(Flat(restricted.Center), Flat(restricted.Size));
            case EditorElementKind.PlayerCastle:
                // The box is worked out from the castle's position, so it follows when MoveTo
                // changes that position.
                return BoardRect.Around(Flat(level.PlayerCastle.Position), Flat(level.PlayerCastle.TriggerSize));
            case EditorElementKind.EnemyCastle:
                return BoardRect.Around(Flat(level.EnemyCastle.Position), Flat(level.EnemyCastle.TriggerSize));
            default:
                // Points and slots have no extent: their rectangle has zero size, with minimum and
                // maximum both at the element's place.
                return BoardRect.Around(Position(level, element), Vector2.Zero);
        }
    }

    /// <summary>The level with the element's place (an area's middle) at <paramref name="at"/>; heights stay.</summary>
    public static LevelData MoveTo(LevelData level, EditorElement element, Vector2 at)
    {
        switch (element.Kind)
        {
            case EditorElementKind.WalkableArea:
            case EditorElementKind.RestrictedArea:
                var area = Area(level, element);
                // Only the middle changes: an area over x 0 to 4 moved to x 5 covers 3 to 7.
                return WithArea(level, element, BoardRect.Around(at, area.Size));
            case EditorElementKind.PlayerCastle:
                // The spawn points are positions of their own and stay where they are when their
                // castle moves.
                return level with { PlayerCastle = level.PlayerCastle with { Position = Placed(level.PlayerCastle.Position, at) } };
            case EditorElementKind.EnemyCastle:
                return level with { EnemyCastle = level.EnemyCastle with { Position = Placed(level.EnemyCastle.Position, at) } };
            case EditorElementKind.Slot:
                // Slots are handled here because WithPoint has no case for them and would throw;
                // the inner with keeps the slot's type and cooldown.
                var slot = level.Slots[element.Index];
                return level with { Slots = Lists.With(level.Slots, element.Index, slot with { Point = Placed(slot.Point, at) }) };
            default:
                // The old point is read first because its height must be carried into the new one.
                return WithPoint(level, element, Placed(Point(level, element), at));
        }
    }

    /// <summary>The level with one area's corner at <paramref name="at"/>, the opposite corner kept.</summary>
    public static LevelData MoveCorner(LevelData level, EditorElement element, int corner, Vector2 at) =>
        WithArea(level, element, Area(level, element).WithCorner(corner, at));

    /// <summary>
    /// Takes area kinds only, since anything but a walkable area is looked up among the restricted
    /// ones. The rectangle is stored as it comes, without sorting its corners.
    /// </summary>
    private static LevelData WithArea(LevelData level, EditorElement element, BoardRect rect)
    {
        if (element.Kind == EditorElementKind.WalkableArea)
        {
            // Built from the four bounds alone, so a property added to WalkableAreaData would have
            // to be carried over here.
            var walkable = new WalkableAreaData { MinX = rect.MinX, MaxX = rect.MaxX, MinZ = rect.MinZ, MaxZ = rect.MaxZ };
            return level with { WalkableAreas = Lists.With(level.WalkableAreas, element.Index, walkable) };
        }

        var old = level.RestrictedAreas[element.Index];
        var centre = rect.Centre;
        var size = rect.Size;
        // The rectangle's Y is world z, so it goes into the third coordinate, while the height of
        // the centre and of the size come from the old area.
        var restricted = old with { Center = new Vector3(centre.X, old.Center.Y, centre.Y), Size = new Vector3(size.X, old.Size.Y, size.Y) };
        return level with { RestrictedAreas = Lists.With(level.RestrictedAreas, element.Index, restricted) };
    }

    /// <summary>
    /// Gives the stored point with its height. Castles and areas throw, so Position and MoveTo deal
    /// with them before calling this.
    /// </summary>
    internal static Vector3 Point(LevelData level, EditorElement element) => element.Kind switch
    {
        EditorElementKind.PlacementPoint => level.PlacementPoints[element.Index],
        EditorElementKind.EnemyPoint => level.EnemyPoints[element.Index],
        EditorElementKind.PlayerSpawnPoint => level.PlayerCastle.SpawnPoints[element.Index],
        EditorElementKind.EnemySpawnPoint => level.EnemyCastle.SpawnPoints[element.Index],
        EditorElementKind.Slot => level.Slots[element.Index].Point,
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "not a point"),
    };

    /// <summary>
    /// Replaces all three coordinates, height included; MoveTo keeps the height only because it
    /// passes a point made by Placed. A spawn point lies inside its castle, so the castle record is
    /// rebuilt around the new list.
    /// </summary>
    internal static LevelData WithPoint(LevelData level, EditorElement element, Vector3 point) => element.Kind switch
    {
        EditorElementKind.PlacementPoint => level with { PlacementPoints = Lists.With(level.PlacementPoints, element.Index, point) },
        EditorElementKind.EnemyPoint => level with { EnemyPoints = Lists.With(level.EnemyPoints, element.Index, point) },
        EditorElementKind.PlayerSpawnPoint => level with { PlayerCastle = level.PlayerCastle with { SpawnPoints = Lists.With(level.PlayerCastle.SpawnPoints, element.Index, point) } },
        EditorElementKind.EnemySpawnPoint => level with { EnemyCastle = level.EnemyCastle with { SpawnPoints = Lists.With(level.EnemyCastle.SpawnPoints, element.Index, point) } },
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "not a point"),
    };

    /// <summary>
    /// World (3, 1, -7) becomes board (3, -7). It serves sizes as well as positions.
    /// </summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The way back from Flat: old (3, 1, -7) placed at (4, 2) gives (4, 1, 2).
    /// </summary>
    private static Vector3 Placed(Vector3 old, Vector2 at) => new(at.X, old.Y, at.Y);

    private static void Add(List<EditorElement> all, EditorElementKind kind, int count)
    {
        // Indexes run in list order from 0, as EditorElement.JsonPath needs them; an empty list
        // adds nothing.
        for (var i = 0; i < count; i++) all.Add(new EditorElement(kind, i));
    }
}
