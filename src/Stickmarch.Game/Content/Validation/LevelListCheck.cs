/*
 * Walks the level's lists in turn and throws a LevelDataException at the first one that is too
 * long or holds a null. LevelValidator calls Check ahead of its other rules, so those can read an
 * entry's members without a null test and loop over a bounded count. The lists and the objects
 * that hold them must not be null themselves, because Count is read straight away.
 */
using System.Globalization;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Content.Validation;

/// <summary>Every list of a level file: no null entries and no more than a sane number of them. Runs before any other rule reads an entry.</summary>
internal static class LevelListCheck
{
    public static void Check(LevelData level, string fileName)
    {
        var root = JsonPathText.Root;
        Entries(level.WalkableAreas, JsonPathText.Property(root, "walkableAreas"), fileName);
        Entries(level.PlayerCastle.SpawnPoints, Castle("playerCastle"), fileName);
        Entries(level.EnemyCastle.SpawnPoints, Castle("enemyCastle"), fileName);
        Entries(level.Slots, JsonPathText.Property(root, "slots"), fileName);
        Entries(level.PlacementPoints, JsonPathText.Property(root, "placementPoints"), fileName);
        Entries(level.EnemyPoints, JsonPathText.Property(root, "enemyPoints"), fileName);
        Entries(level.EnemyBuilder.Templates, JsonPathText.Property(JsonPathText.Property(root, "enemyBuilder"), "templates"), fileName);
        Entries(level.RestrictedAreas, JsonPathText.Property(root, "restrictedAreas"), fileName);
    }

    private static string Castle(string castle) =>
        JsonPathText.Property(JsonPathText.Property(JsonPathText.Root, castle), "spawnPoints");

    private static void Entries<T>(IReadOnlyList<T> list, string path, string fileName)
    {
        // Tested before the loop, so an oversized list is refused without being walked; 256
        // entries pass and 257 fail.
        if (list.Count > LevelLimits.MaxListEntries)
        {
            throw new LevelDataException(fileName, path, string.Create(CultureInfo.InvariantCulture,
                $"lists {list.Count} entries; at most {LevelLimits.MaxListEntries} are allowed"));
        }

        for (var i = 0; i < list.Count; i++)
        {
            // For value types such as the Vector3 points this is never true, and only the count
            // matters.
            if (list[i] is null)
                throw new LevelDataException(fileName, JsonPathText.Index(path, i), "expected an object, found null");
        }
    }
}
