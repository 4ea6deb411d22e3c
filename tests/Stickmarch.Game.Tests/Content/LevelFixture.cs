/*
 * Supplies one valid level as JSON text and ways to derive broken or altered copies of it. With
 * parses the text into a tree, applies its edits through Apply and writes the tree out again,
 * which suits changes that leave valid JSON. Replacing swaps a piece of the raw text instead and
 * keeps the layout, which suits syntax errors and tests that expect a line and column.
 */
using System.Text.Json.Nodes;

namespace Stickmarch.Game.Tests.Content;

/// <summary>A small valid level, kept apart from the shipped ones so that tuning those never breaks these tests.</summary>
internal static class LevelFixture
{
    public const string FileName = "Sample.json";

    /// <summary>
    /// Tests depend on the layout as well as the values: expected line and column numbers are
    /// counted in this text, and pieces such as "3.5\n  }," must match it. A raw string takes its
    /// line breaks from the source file, so those pieces need LF endings here.
    /// </summary>
    public const string Json = """
        {
          "board": { "width": 8, "length": 32, "surfaceY": 0, "lineColor": "#ffffff" },
          "walkableAreas": [ { "minX": -4, "maxX": 4, "minZ": -16, "maxZ": 16 } ],
          "playerCastle": {
            "position": [0, 0, -13],
            "lives": 12,
            "spawnTimer": 1.2,
            "discreteSpawn": true,
            "spawnPoints": [[-2, 0, -11], [0, 0, -11], [2, 0, -11]],
            "triggerSize": [8, 3, 2],
            "labelHeight": 3.5
          },
          "enemyCastle": {
            "position": [0, 0, 13],
            "lives": 10,
            "spawnTimer": 1.5,
            "discreteSpawn": false,
            "spawnPoints": [[-2, 0, 11], [2, 0, 11]],
            "triggerSize": [8, 3, 2],
            "labelHeight": 3.5
          },
          "stickman": { "speed": 2, "colliderRadius": 0.3, "colliderHeight": 1.2, "modelCount": 1 },
          "slots": [
            { "type": "Gates", "cooldown": 4, "point": [-2, 0, -10] },
            { "type": 3, "cooldown": 5, "point": [0, 0, -10] },
            { "type": "Empty", "cooldown": 1, "point": [2, 0, -10] }
          ],
          "placementPoints": [[-2, 0, -5], [2, 0, -5]],
          "enemyPoints": [[-2, 0, 5], [2, 0, 5]],
          "enemyBuilder": { "spawnDelay": 9, "lifetime": 6, "templates": ["Gates", "Wall", "Wall"] },
          "restrictedAreas": [ { "center": [0, 0.5, 8], "size": [10, 2, 16] } ],
          "buildings": {
            "Gates": { "player": { "multiplier": 2, "lifeTime": 6 }, "enemy": { "multiplier": 2, "lifeTime": 6 }, "sceneModel": [-2, 0, -30] },
            "Spawner": { "player": { "timer": 1, "counter": 5 }, "enemy": { "timer": 1.2, "counter": 4 }, "sceneModel": [0, 0, -30] },
            "Wall": { "player": { "health": 5 }, "enemy": { "health": 4 }, "sceneModel": [2, 0, -30] }
          }
        }
        """;

    /// <summary>The fixture with the value at a dotted path ("slots.1.type") replaced by raw JSON, or removed when <paramref name="rawValue"/> is null.</summary>
    public static string With(string dottedPath, string? rawValue) => With((dottedPath, rawValue));

    public static string With(params (string DottedPath, string? RawValue)[] edits)
    {
        var root = JsonNode.Parse(Json)!;
        // Edits run in the order given on a single tree, so a later path sees what earlier ones
        // added or removed. The tree is parsed anew for each call and the fixture itself stays
        // unchanged.
        foreach (var (dottedPath, rawValue) in edits)
            Apply(root, dottedPath, rawValue);
        return root.ToJsonString();
    }

    /// <summary>The fixture text with one literal piece swapped, for faults that no JSON tree can hold.</summary>
    public static string Replacing(string piece, string replacement)
    {
        // Without this check, a piece that no longer occurs in the fixture would give index -1 and
        // an unclear slicing error. Only the first occurrence is swapped, so a piece found in both
        // castles changes the player's.
        Assert.Contains(piece, Json, StringComparison.Ordinal);
        var at = Json.IndexOf(piece, StringComparison.Ordinal);
        return string.Concat(Json.AsSpan(0, at), replacement, Json.AsSpan(at + piece.Length));
    }

    private static void Apply(JsonNode root, string dottedPath, string? rawValue)
    {
        var keys = dottedPath.Split('.');
        var parent = root;
        // Walk down to the container of the last key, taking numeric keys as array indexes. For
        // "slots.1.type" this ends at the second slot, with "type" left to set or remove.
        for (var i = 0; i < keys.Length - 1; i++)
            parent = int.TryParse(keys[i], out var index) ? parent[index]! : parent[keys[i]]!;

        var last = keys[^1];
        // The text "null" also parses to a null node, so the branches below test rawValue, not
        // value, to tell writing a JSON null from removing the entry.
        var value = rawValue is null ? null : JsonNode.Parse(rawValue);
        if (parent is JsonArray array)
        {
            // An index equal to the count appends, so "slots.3" adds a fourth slot to the three of
            // the fixture. A larger index throws.
            var index = int.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
            if (rawValue is null)
                array.RemoveAt(index);
            else if (index == array.Count)
                array.Add(value);
            else
                array[index] = value;
        }
        else if (rawValue is null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Sets an existing field or adds a new one, which is how tests bring in unknown fields
            // such as "bonus".
            parent[last] = value;
        }
    }
}
