/*
 * Works on the ground plane, with x and z alone, to find whether spawned stickmen have a joined
 * way to the castle they attack. Groups labels the walkable areas by connected set; Side then runs
 * once per castle, marks the groups that meet the opposing trigger and looks for each spawn
 * point's areas among them. LevelValidator checks the areas and triggers first, as the overlap
 * tests assume each minimum lies below its maximum.
 */
using System.Numerics;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Content.Validation;

/// <summary>
/// Each castle's stickmen must be able to walk to the other castle: every spawn point stands on a
/// walkable area, and the areas joined to it by touching or overlapping reach the opposing castle's
/// trigger. Without that a level never ends.
/// </summary>
internal static class LevelReachability
{
    public static void Check(LevelData level, string fileName)
    {
        var areas = level.WalkableAreas;
        var group = Groups(areas);
        Side(level.PlayerCastle, level.EnemyCastle, "playerCastle", "the enemy's castle", areas, group, fileName);
        Side(level.EnemyCastle, level.PlayerCastle, "enemyCastle", "the player's castle", areas, group, fileName);
    }

    private static void Side(CastleData own, CastleData target, string ownName, string targetName, IReadOnlyList<WalkableAreaData> areas, int[] group, string fileName)
    {
        // Indexed by group number, which is itself an area index, so this length is enough. One
        // touching area marks its whole group.
        var reaching = new bool[areas.Count];
        for (var i = 0; i < areas.Count; i++)
        {
            if (Touches(areas[i], target.Position, target.TriggerSize)) reaching[group[i]] = true;
        }

        var points = JsonPathText.Property(JsonPathText.Property(JsonPathText.Root, ownName), "spawnPoints");
        for (var p = 0; p < own.SpawnPoints.Count; p++)
        {
            var point = own.SpawnPoints[p];
            var onArea = false;
            var reaches = false;
            for (var i = 0; i < areas.Count; i++)
            {
                // The loop does not stop at the first hit, because a point may lie on several
                // areas.
                if (!areas[i].Contains(point.X, point.Z)) continue;
                onArea = true;
                reaches |= reaching[group[i]];
            }

            // Asked first, since a point on no area also has reaches false and would get the wrong
            // message.
            if (!onArea)
                throw new LevelDataException(fileName, JsonPathText.Index(points, p), "stands on no walkable area; stickmen spawned here could not move");
            if (!reaches)
                throw new LevelDataException(fileName, JsonPathText.Index(points, p), $"cannot reach {targetName} over the walkable areas; the level would never end");
        }
    }

    // Areas that touch or overlap share a group, numbered by the lowest index in it.
    private static int[] Groups(IReadOnlyList<WalkableAreaData> areas)
    {
        var group = new int[areas.Count];
        // Zero is a real group number, so -1 marks an area not yet visited.
        for (var i = 0; i < group.Length; i++) group[i] = -1;
        var pending = new Stack<int>();
        for (var start = 0; start < areas.Count; start++)
        {
            if (group[start] >= 0) continue;
            group[start] = start;
            pending.Push(start);
            // Spreads the label through neighbours of neighbours. If area 0 touches 2, 2 touches 3
            // and 1 lies apart, the result is [0, 1, 0, 0].
            while (pending.Count > 0)
            {
                var a = pending.Pop();
                for (var b = 0; b < areas.Count; b++)
                {
                    if (group[b] >= 0 || !Overlap(areas[a], areas[b])) continue;
                    // Labelling before the push keeps an area from entering the stack twice.
                    group[b] = start;
                    pending.Push(b);
                }
            }
        }

        return group;
    }

    /// <summary>
    /// Equal edges count, so areas that share just a border or a corner are joined.
    /// </summary>
    private static bool Overlap(WalkableAreaData a, WalkableAreaData b) =>
        a.MinX <= b.MaxX && b.MinX <= a.MaxX && a.MinZ <= b.MaxZ && b.MinZ <= a.MaxZ;

    /// <summary>
    /// The trigger is centred on its point: centre 10 with size 4 covers 8 to 12, so an area ending
    /// at 8 touches it.
    /// </summary>
    private static bool Touches(WalkableAreaData area, Vector3 centre, Vector3 size) =>
        area.MinX <= centre.X + size.X / 2f && centre.X - size.X / 2f <= area.MaxX
        && area.MinZ <= centre.Z + size.Z / 2f && centre.Z - size.Z / 2f <= area.MaxZ;
}
