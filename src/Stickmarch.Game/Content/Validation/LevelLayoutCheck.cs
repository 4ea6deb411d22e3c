using System.Globalization;
using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Scenes;

namespace Stickmarch.Game.Content.Validation;

/// <summary>
/// Where the level's things stand against each other: markers the game would refuse every drop
/// on, markers whose buildings would stand in each other, castles over spawn points, lanes the
/// player cannot build in. Faults are what the game cannot use, and the editor saves no level
/// with one; warnings are doubtful layouts. The loader leaves both to the editor: a marker the game
/// refuses is still a level it can play, and its refusal in play is the game's own to show.
/// </summary>
public static class LevelLayoutCheck
{
    private static readonly string[] LaneNames = ["left", "middle", "right"];

    public static List<LayoutFinding> Find(LevelData level)
    {
        var found = new List<LayoutFinding>();
        var playerKinds = Offered(level.Kinds, SlotTypes(level));
        var enemyKinds = Offered(level.Kinds, level.EnemyBuilder.Templates);
        var usable = PlayerMarkers(level, playerKinds, found);
        Crowding(level, playerKinds, enemyKinds, found);
        CastlesOverSpawns(level, found);
        Lanes(level, usable, found);
        return found;
    }

    /// <summary>Which lane, 0 to 2 from the left, a point across the board lies in; the board's lane lines split it in thirds.</summary>
    public static int Lane(BoardData board, float x)
    {
        var third = board.Width / 3f;
        if (third <= 0f || !float.IsFinite(x)) return 1;
        return Math.Clamp((int)MathF.Floor((x - board.MinX) / third), 0, 2);
    }

    private static bool[] PlayerMarkers(LevelData level, List<BuildingKindTemplate> kinds, List<LayoutFinding> found)
    {
        var points = level.PlacementPoints;
        var usable = new bool[points.Count];
        if (kinds.Count == 0) return usable;
        var board = level.Board;
        for (var p = 0; p < points.Count; p++)
        {
            var path = JsonPathText.Index("$.placementPoints", p);
            var point = points[p];
            var blocking = -1;
            BuildingKindTemplate? standing = null;
            foreach (var kind in kinds)
            {
                var area = PlacementFootprint.BlockingArea(point, kind.TriggerSize, level.RestrictedAreas);
                if (area < 0) { standing ??= kind; continue; }
                if (blocking < 0) blocking = area;
            }

            if (standing is null)
            {
                var where = point.Z > 0f ? "on the enemy's half, " : point.X - board.MinX < 1f || board.MaxX - point.X < 1f ? "by the board's edge, " : string.Empty;
                found.Add(new LayoutFinding(path, $"no building the slots offer can stand here: {where}each would touch restricted area {Text(blocking)}, so the game refuses every drop", IsFault: true));
                continue;
            }

            usable[p] = true;
            if (point.Z > 0f)
                found.Add(new LayoutFinding(path, "stands on the enemy's half; the player's markers belong on their own side (z below 0)", IsFault: false));
            var size = standing.TriggerSize;
            if (point.X - size.X / 2f < board.MinX || point.X + size.X / 2f > board.MaxX || point.Z - size.Z / 2f < board.MinZ || point.Z + size.Z / 2f > board.MaxZ)
                found.Add(new LayoutFinding(path, $"a {standing.Name} here would hang over the board's edge", IsFault: false));
        }

        return usable;
    }

    // Two markers closer than a building's footprint put their buildings in each other; a copy dropped on its original is the common case.
    private static void Crowding(LevelData level, List<BuildingKindTemplate> playerKinds, List<BuildingKindTemplate> enemyKinds, List<LayoutFinding> found)
    {
        var own = Smallest(playerKinds);
        var theirs = Smallest(enemyKinds);
        var markers = new List<(Vector3 At, Vector2 Size, string Path, string Name)>(level.PlacementPoints.Count + level.EnemyPoints.Count);
        for (var i = 0; i < level.PlacementPoints.Count; i++)
            markers.Add((level.PlacementPoints[i], own, JsonPathText.Index("$.placementPoints", i), "placement point " + Text(i)));
        for (var i = 0; i < level.EnemyPoints.Count; i++)
            markers.Add((level.EnemyPoints[i], theirs, JsonPathText.Index("$.enemyPoints", i), "enemy point " + Text(i)));

        for (var b = 1; b < markers.Count; b++)
        {
            for (var a = 0; a < b; a++)
            {
                if (markers[a].Size == Vector2.Zero || markers[b].Size == Vector2.Zero) continue;
                if (!PlacementFootprint.Overlap(markers[a].At, markers[a].Size, markers[b].At, markers[b].Size)) continue;
                var apart = Vector2.Distance(new Vector2(markers[a].At.X, markers[a].At.Z), new Vector2(markers[b].At.X, markers[b].At.Z));
                found.Add(new LayoutFinding(markers[b].Path,
                    string.Create(CultureInfo.InvariantCulture, $"stands {apart:0.00} m from {markers[a].Name}: buildings on both would stand in each other"), IsFault: false));
                break;
            }
        }
    }

    private static void CastlesOverSpawns(LevelData level, List<LayoutFinding> found)
    {
        Castle(level.PlayerCastle, "the player's", level.PlayerCastle.SpawnPoints, "$.playerCastle.spawnPoints", level.EnemyCastle.SpawnPoints, "$.enemyCastle.spawnPoints", found);
        Castle(level.EnemyCastle, "the enemy's", level.EnemyCastle.SpawnPoints, "$.enemyCastle.spawnPoints", level.PlayerCastle.SpawnPoints, "$.playerCastle.spawnPoints", found);
    }

    private static void Castle(CastleData castle, string whose, IReadOnlyList<Vector3> own, string ownPath, IReadOnlyList<Vector3> other, string otherPath, List<LayoutFinding> found)
    {
        // A castle's trigger counts every stickman of the other side that enters it: spawned inside, each costs a life at once.
        var trigger = new Vector2(castle.TriggerSize.X, castle.TriggerSize.Z);
        for (var i = 0; i < other.Count; i++)
        {
            if (Inside(other[i], castle.Position, trigger))
                found.Add(new LayoutFinding(JsonPathText.Index(otherPath, i), $"lies in {whose} castle's trigger: every stickman spawned here would take a life at once", IsFault: true));
        }

        for (var i = 0; i < own.Count; i++)
        {
            if (Inside(own[i], castle.Position, CastleBuilder.Footprint))
                found.Add(new LayoutFinding(JsonPathText.Index(ownPath, i), $"lies under {whose} castle's walls: its stickmen would appear inside the castle", IsFault: false));
        }

    }

    // A lane the enemy marches down with no marker the player can build on is open to them all level long.
    private static void Lanes(LevelData level, bool[] usable, List<LayoutFinding> found)
    {
        var board = level.Board;
        var spawns = level.EnemyCastle.SpawnPoints;
        for (var lane = 0; lane < LaneNames.Length; lane++)
        {
            var firstSpawn = -1;
            for (var i = 0; i < spawns.Count && firstSpawn < 0; i++)
            {
                if (Lane(board, spawns[i].X) == lane) firstSpawn = i;
            }

            if (firstSpawn < 0) continue;
            var markers = 0;
            var open = false;
            for (var p = 0; p < level.PlacementPoints.Count; p++)
            {
                if (Lane(board, level.PlacementPoints[p].X) != lane) continue;
                markers++;
                open |= usable[p];
            }

            if (open) continue;
            var why = markers == 0 ? "has no placement point" : $"has {Text(markers)} placement point{(markers == 1 ? string.Empty : "s")}, all under restricted areas";
            found.Add(new LayoutFinding(JsonPathText.Index("$.enemyCastle.spawnPoints", firstSpawn),
                $"the {LaneNames[lane]} lane, where the enemy's stickmen from here march, {why}: the player cannot build against them there", IsFault: false));
        }
    }

    private static bool Inside(Vector3 point, Vector3 centre, Vector2 size) =>
        MathF.Abs(point.X - centre.X) < size.X / 2f && MathF.Abs(point.Z - centre.Z) < size.Y / 2f;

    private static IEnumerable<BuildingsType> SlotTypes(LevelData level)
    {
        foreach (var slot in level.Slots) yield return slot.Type;
    }

    private static List<BuildingKindTemplate> Offered(BuildingKinds table, IEnumerable<BuildingsType> types)
    {
        var kinds = new List<BuildingKindTemplate>(4);
        foreach (var type in types)
        {
            if (type == BuildingsType.Empty || table.Find(type) is not { } kind || kinds.Contains(kind)) continue;
            kinds.Add(kind);
        }

        return kinds;
    }

    // Whatever kinds land on two markers closer than this, their buildings stand in each other.
    private static Vector2 Smallest(List<BuildingKindTemplate> kinds)
    {
        if (kinds.Count == 0) return Vector2.Zero;
        var size = new Vector2(float.MaxValue);
        foreach (var kind in kinds) size = Vector2.Min(size, new Vector2(kind.TriggerSize.X, kind.TriggerSize.Z));
        return size;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
