/*
 * Checks LevelLoader, which turns a level's JSON text into level data or throws a
 * LevelDataException that names the file, the JSON path and the problem. Nearly every test starts
 * from the valid text in LevelFixture and changes it, by path with With or by raw text with
 * Replacing. The good cases read values back, and one plays the parsed level in a LevelRun. The
 * bad cases pair a label in the big table with the arm of the same label in BrokenFile, so a new
 * case needs both. The remaining tests cover markers that barely fit a building and a file that
 * does not exist.
 */
using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Tests.Content;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// The expected values mirror the fixture's text, so a change to that text has to be made here
    /// too, and in the line and column numbers of the table of bad files.
    /// </summary>
    [Fact]
    public void Parse_ReadsEveryValue_FromAValidFile()
    {
        var level = LevelLoader.Parse(LevelFixture.Json, LevelFixture.FileName);

        // The name is derived from the file's name: a "name" field inside the JSON is refused as
        // unknown.
        Assert.Equal("Sample", level.Name);
        // A level may go without a board colour, which reads as null; a colour that is present but
        // malformed is refused.
        Assert.Null(level.Board.Color);
        Assert.Equal("#ffffff", level.Board.LineColor);
        Assert.Equal(new Vector3(0, 0, -13), level.PlayerCastle.Position);
        Assert.Equal(12, level.PlayerCastle.Lives);
        Assert.False(level.EnemyCastle.DiscreteSpawn);
        Assert.Equal([new Vector3(-2, 0, 11), new Vector3(2, 0, 11)], level.EnemyCastle.SpawnPoints);
        // An Empty slot is kept in its place in the list. It is legal as long as another slot
        // offers a building; a file with every slot Empty is refused.
        Assert.Equal([BuildingsType.Gates, BuildingsType.Wall, BuildingsType.Empty], [level.Slots[0].Type, level.Slots[1].Type, level.Slots[2].Type]);
        Assert.Equal(5f, level.Slots[1].Cooldown);
        Assert.Equal(new Vector3(0, 0, -10), level.Slots[1].Point);
        // The builder's list keeps its order and its repeats, here Wall twice.
        Assert.Equal([BuildingsType.Gates, BuildingsType.Wall, BuildingsType.Wall], level.EnemyBuilder.Templates);
        // Neither the slots nor the builder use Spawner here, yet its values are read and kept.
        // They are validated as well: the table below has an unused Spawner refused for a counter
        // of -1.
        Assert.Equal(1.2f, level.Buildings[BuildingsType.Spawner].Enemy["timer"]);
        Assert.Equal(5f, level.Buildings[BuildingsType.Wall].Player["health"]);
        Assert.Equal(new Vector3(0, 0, -30), level.Buildings[BuildingsType.Spawner].SceneModel);
    }

    // A file names only the kinds it uses, and lays out one to four buttons; each plays.
    [Theory]
    [InlineData("""[{ "type": "Wall", "cooldown": 5, "point": [0, 0, -10] }]""", """["Wall"]""", "Wall")]
    [InlineData("""[{ "type": "Gates", "cooldown": 4, "point": [-2, 0, -10] }, { "type": "Wall", "cooldown": 5, "point": [2, 0, -10] }]""", """["Gates"]""", "Gates,Wall")]
    [InlineData("""[{ "type": "Gates", "cooldown": 4, "point": [-2, 0, -10] }, { "type": "Wall", "cooldown": 5, "point": [0, 0, -10] }, { "type": "Empty", "cooldown": 1, "point": [1, 0, -10] }, { "type": "Spawner", "cooldown": 8, "point": [2, 0, -10] }]""", """["Spawner"]""", "Gates,Spawner,Wall")]
    public void Parse_TakesOneToFourSlots_AndOnlyTheKindsTheLevelUses(string slots, string templates, string kinds)
    {
        // The kinds must be listed in ordinal order, because they are compared in sequence with
        // the sorted keys further down.
        var used = kinds.Split(',');
        // An edit with a null value removes its field. The first row offers and builds Wall alone,
        // so the loop below removes Gates and Spawner; the last row uses all three kinds and
        // removes nothing.
        var edits = new List<(string, string?)> { ("slots", slots), ("enemyBuilder.templates", templates) };
        foreach (var kind in new[] { "Gates", "Spawner", "Wall" })
        {
            if (!used.Contains(kind)) edits.Add(("buildings." + kind, null));
        }

        var level = LevelLoader.Parse(LevelFixture.With([.. edits]), LevelFixture.FileName);

        // The dictionary holds just the kinds the file names: a kind left out is not filled in
        // with defaults.
        Assert.Equal(used, level.Buildings.Keys.Select(type => type.ToString()).Order(StringComparer.Ordinal));
        // Parsing is half the promise: the level is also played, so that a part of the game which
        // counts on a missing kind or on a fixed number of buttons would fail here. The level has
        // to be loaded before its buttons can be counted, and the game started before time brings
        // the builder's attempts.
        using var run = new Support.LevelRun();
        run.LoadAlone(level);
        // Empty slots count too: the last row has four slots, one of them Empty, and needs four
        // buttons.
        Assert.Equal(level.Slots.Count, run.UI.BuildingButtons.Count);
        run.Controller.StartGame();
        run.Seconds(20f);
        // The builder's second attempt (at 18 s) still stands, whatever its kind.
        var standing = EnemyBuildingSpawner.Instance!.ActiveBuildings.Where(b => b.ActiveSelf).ToList();
        // Needed before the next check, since Assert.All passes on an empty list.
        Assert.NotEmpty(standing);
        Assert.All(standing, built => Assert.Contains(built.GetComponent<Building>()!.Type, level.EnemyBuilder.Templates));
    }

    [Fact]
    public void Parse_AcceptsAByteOrderMark()
    {
        // The mark is not part of JSON's grammar, so the loader has to step over it before it
        // reads. The enemy's lives, checked next, show that the content after the mark is read as
        // usual.
        var level = LevelLoader.Parse("\uFEFF" + LevelFixture.Json, LevelFixture.FileName);

        Assert.Equal(10, level.EnemyCastle.Lives);
    }

    /// <summary>
    /// Each row gives the label for BrokenFile, the exact JSON path and a piece of the problem
    /// text. The path of a missing field names the field that should be there, and a syntax error
    /// is placed at the last value reached: without the comma after the player's lives, the path is
    /// $.playerCastle.lives. Numbers appear as the loader holds them, not as typed: 1e5 is reported
    /// as 100000, 2147483648 as 2.1474836E+09, and 1e400, too large for a float, as not finite. A
    /// building type may be a number, so 7 fails on its range and not on its form.
    /// </summary>
    [Theory]
    [InlineData("lives as text", "$.playerCastle.lives", "expected a whole number, found the text \"ten\"")]
    [InlineData("lives as fraction", "$.playerCastle.lives", "expected a whole number, found the number 10.5")]
    [InlineData("flag as text", "$.enemyCastle.discreteSpawn", "expected true or false, found the text \"yes\"")]
    [InlineData("section as number", "$.stickman", "expected an object, found the number 5")]
    [InlineData("list as null", "$.playerCastle.spawnPoints", "expected an array, found null")]
    [InlineData("building kinds as null", "$.buildings", "expected an object of building kinds, found null")]
    [InlineData("building values as a list", "$.buildings.Gates.player", "expected an object of named numbers, found an array")]
    [InlineData("root as array", "$", "expected an object, found an array")]
    [InlineData("unknown field", "$.playerCastle.lifes", "unknown field; the fields here are position, lives,")]
    [InlineData("unknown top field", "$.bonus", "unknown field")]
    [InlineData("name in the file", "$.name", "unknown field; the fields here are board, walkableAreas,")]
    [InlineData("derived field in the file", "$.board.minX", "unknown field")]
    [InlineData("field in wrong case", "$.enemyCastle.Lives", "unknown field")]
    [InlineData("missing field", "$.enemyCastle.spawnTimer", "missing required field")]
    [InlineData("missing section", "$.buildings", "missing required field")]
    [InlineData("missing comma", "$.playerCastle.lives", "malformed JSON at line 7, column 5: ")]
    [InlineData("trailing comma", "$.playerCastle.labelHeight", "a comma after the last field at line 11, column 23: remove that comma")]
    [InlineData("trailing comma in a list", "$.enemyPoints[1]", "a comma after the last entry at line 29, column 40: remove that comma")]
    [InlineData("comment", "$.playerCastle.labelHeight", "a comment at line 11, column 24; a level file holds no comments: remove it")]
    [InlineData("cut short", "$.buildings.Wall.sceneModel", "malformed JSON at line")]
    [InlineData("empty file", "$", "the file is empty")]
    [InlineData("duplicate field", "$.playerCastle.lives", "duplicate field")]
    [InlineData("no slots", "$.slots", "expected 1 to 4 building slots, found 0")]
    [InlineData("five slots", "$.slots", "expected 1 to 4 building slots, found 5")]
    [InlineData("unknown slot type", "$.slots[0].type", "unknown building type \"Catapult\"; expected Empty, Gates, Spawner, Wall or Tower")]
    [InlineData("combined slot type", "$.slots[0].type", "unknown building type \"Gates, Wall\"")]
    [InlineData("slot type out of range", "$.slots[1].type", "building type 7 is no building kind (Empty, Gates, Spawner, Wall or Tower)")]
    [InlineData("every slot empty", "$.slots", "every slot is Empty")]
    [InlineData("zero cooldown", "$.slots[2].cooldown", "must be greater than 0, found 0")]
    [InlineData("empty spawn points", "$.enemyCastle.spawnPoints", "must list at least one entry")]
    [InlineData("negative timer", "$.playerCastle.spawnTimer", "must be greater than 0, found -1")]
    [InlineData("endless timer", "$.enemyBuilder.spawnDelay", "must be a finite number")]
    [InlineData("zero lives", "$.enemyCastle.lives", "must be at least 1, found 0")]
    [InlineData("position of two numbers", "$.playerCastle.position", "found only 2 numbers")]
    [InlineData("position as text", "$.enemyPoints[1]", "expected a position [x, y, z] of three numbers, found the text \"here\"")]
    [InlineData("point off the board", "$.placementPoints[0]", "lies off the board")]
    [InlineData("castle on the wrong side", "$.playerCastle.position", "the player's castle must stand at negative z")]
    [InlineData("enemy builds empty", "$.enemyBuilder.templates[1]", "the enemy builder cannot build Empty; use Gates, Spawner, Wall or Tower")]
    [InlineData("wall without hit points", "$.buildings.Wall.enemy.health", "must be at least 1, found 0")]
    [InlineData("negative spawn counter", "$.buildings.Spawner.player.counter", "must be at least 0, found -2")]
    [InlineData("fractional spawn counter", "$.buildings.Spawner.enemy.counter", "expected a whole number, found the number 2.5")]
    [InlineData("zero gates lifetime", "$.buildings.Gates.player.lifeTime", "must be greater than 0, found 0")]
    [InlineData("hit points as text", "$.buildings.Wall.player.health", "expected a number, found the text \"many\"")]
    [InlineData("huge multiplier", "$.buildings.Gates.enemy.multiplier", "must be at most 10, found 100000")]
    [InlineData("multiplier of a billion", "$.buildings.Gates.player.multiplier", "must be at most 10, found 1E+09")]
    [InlineData("endless gates", "$.buildings.Gates.enemy.lifeTime", "must be at most 600, found 1E+30")]
    [InlineData("huge spawn counter", "$.buildings.Spawner.enemy.counter", "must be at most 100, found 1E+09")]
    [InlineData("slow spawner", "$.buildings.Spawner.player.timer", "must be at most 600, found 601")]
    [InlineData("wall of 2^31 hit points", "$.buildings.Wall.enemy.health", "must be at most 1000, found 2.1474836E+09")]
    [InlineData("value of another kind", "$.buildings.Wall.player.multiplier", "unknown field; the fields here are health")]
    [InlineData("missing kind value", "$.buildings.Gates.enemy.multiplier", "missing required field")]
    [InlineData("missing kind of a slot", "$.buildings.Wall", "missing building kind; slot 1 offers it")]
    [InlineData("missing kind of the builder", "$.buildings.Spawner", "missing building kind; the enemy builder builds it")]
    [InlineData("unused kind with a bad value", "$.buildings.Spawner.enemy.counter", "must be at least 0, found -1")]
    [InlineData("unknown kind", "$.buildings.Catapult", "unknown building type \"Catapult\"")]
    [InlineData("empty kind", "$.buildings.Empty", "Empty is no building kind")]
    [InlineData("missing scene model", "$.buildings.Gates.sceneModel", "missing required field")]
    [InlineData("bad colour", "$.board.color", "expected a colour \"#rrggbb\", found \"#12345\"")]
    [InlineData("inverted walkable area", "$.walkableAreas[0].maxZ", "must be greater than minZ")]
    [InlineData("markers on the enemy's half", "$.placementPoints", "every placement point puts the slots' buildings on a restricted area; the player could place nothing")]
    [InlineData("every marker restricted", "$.placementPoints", "every placement point puts the slots' buildings on a restricted area; the player could place nothing")]
    public void Parse_RejectsABadFile_WithOneLineNamingFilePathAndProblem(string fault, string path, string problem)
    {
        // Assert.Throws wants exactly this type, so an exception of the JSON reader that escapes
        // the loader fails the row.
        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(BrokenFile(fault), "Broken.json"));

        // Both line break characters are ruled out because a refused file is reported as a single
        // line of output, and the JSON reader's own text may find its way into the problem.
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain('\r', error.Message);
        // No .NET type name (IReadOnlyDictionary`2) nor the reader's advice to change its options.
        Assert.DoesNotContain('`', error.Message);
        Assert.DoesNotContain("reader options", error.Message, StringComparison.Ordinal);
        // The whole form is "Broken.json: $.slots: expected 1 to 4 building slots, found 0". The
        // path is checked together with the colon after it, so a longer path that merely begins
        // the same does not pass.
        Assert.StartsWith($"Broken.json: {path}: ", error.Message, StringComparison.Ordinal);
        // A fragment is enough, which lets rows leave out wording that comes from the JSON reader
        // or a long list of field names.
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // The path is also kept apart from the message, so that code can use it without taking the
        // text to pieces.
        Assert.Equal(path, error.JsonPath);
    }

    /// <summary>
    /// A level loads when at least one marker can take at least one offered building. In the first
    /// row the box covers the left marker and the right one stays free. In the other two the marker
    /// is at x = 2, where the wall reaches x = 3 and the gates 3.1. A box centred at 4.05 and 2
    /// wide begins at 3.05, so the wall fits with 0.05 m to spare; centred at 3.95 it begins at
    /// 2.95 and stops both.
    /// </summary>
    [Theory]
    [InlineData("[[-2, 0, -5], [2, 0, -5]]", """{ "center": [-2, 0.5, -5], "size": [1, 1, 1] }""", true)]
    // The wall (2 wide) fits beside the box where the gates (2.2 wide) would touch it.
    [InlineData("[[2, 0, -5]]", """{ "center": [4.05, 0.5, -5], "size": [2, 2, 2] }""", true)]
    [InlineData("[[2, 0, -5]]", """{ "center": [3.95, 0.5, -5], "size": [2, 2, 2] }""", false)]
    public void Parse_KeepsALevel_WhileOneMarkerTakesAnOfferedBuilding(string points, string restricted, bool loads)
    {
        // The list is replaced whole, so the row's box is the level's sole restricted area.
        var file = LevelFixture.With(("placementPoints", points), ("restrictedAreas", "[" + restricted + "]"));

        var error = Record.Exception(() => LevelLoader.Parse(file, "Edge.json"));

        // Compares both ways: a level that should load must raise nothing, and one that should not
        // must raise something.
        Assert.Equal(loads, error is null);
    }

    [Fact]
    public void Load_ReportsAMissingFile_InOneLine()
    {
        // The folder is missing as well as the file. .NET reports that with a different exception
        // from a file missing in an existing folder, and the loader has to turn it into its own.
        // The random name keeps the path from existing by chance.
        var path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "Level9.json");

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Load(path));

        // The message has the file's name without its folder, and no JSON path, since there was no
        // text to point into.
        Assert.StartsWith("Level9.json: level file not found", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Builds a valid slot, so that the case of five slots is refused for their number and not for
    /// their content. The type goes between the quotes as it is, without escaping.
    /// </summary>
    private static string Slot(string type) => $$"""{ "type": "{{type}}", "cooldown": 5, "point": [0, 0, -10] }""";

    /// <summary>
    /// With takes a dotted path, where a number is a list index and the index just past the end
    /// appends: slots.3 and slots.4 make five slots out of the fixture's three. The value is raw
    /// JSON, so a text carries its own quotes, and null removes the field. Replacing edits the text
    /// itself, for faults in syntax, letter case or repeated fields, and so depends on the
    /// fixture's exact spacing and line breaks. "cut short" ends the text before its last bracket,
    /// in the wall's sceneModel. An unknown label throws a different exception type, so a mistyped
    /// row fails instead of passing.
    /// </summary>
    private static string BrokenFile(string fault) => fault switch
    {
        "lives as text" => LevelFixture.With("playerCastle.lives", "\"ten\""),
        "lives as fraction" => LevelFixture.With("playerCastle.lives", "10.5"),
        "flag as text" => LevelFixture.With("enemyCastle.discreteSpawn", "\"yes\""),
        "section as number" => LevelFixture.With("stickman", "5"),
        "list as null" => LevelFixture.With("playerCastle.spawnPoints", "null"),
        "building kinds as null" => LevelFixture.With("buildings", "null"),
        "building values as a list" => LevelFixture.With("buildings.Gates.player", "[3, 6]"),
        "root as array" => "[]",
        "unknown field" => LevelFixture.With("playerCastle.lifes", "3"),
        "unknown top field" => LevelFixture.With("bonus", "1"),
        "name in the file" => LevelFixture.With("name", "\"Level1\""),
        "derived field in the file" => LevelFixture.With("board.minX", "-4"),
        "field in wrong case" => LevelFixture.Replacing("\"lives\": 10", "\"Lives\": 10"),
        "missing field" => LevelFixture.With("enemyCastle.spawnTimer", null),
        "missing section" => LevelFixture.With("buildings", null),
        "missing comma" => LevelFixture.Replacing("\"lives\": 12,", "\"lives\": 12"),
        "trailing comma" => LevelFixture.Replacing("\"labelHeight\": 3.5\n  },", "\"labelHeight\": 3.5,\n  },"),
        "trailing comma in a list" => LevelFixture.Replacing("[[-2, 0, 5], [2, 0, 5]]", "[[-2, 0, 5], [2, 0, 5], ]"),
        "comment" => LevelFixture.Replacing("\"labelHeight\": 3.5\n  },", "\"labelHeight\": 3.5 // high\n  },"),
        "cut short" => LevelFixture.Json[..LevelFixture.Json.LastIndexOf('[')],
        "empty file" => " \n",
        "duplicate field" => LevelFixture.Replacing("\"lives\": 12,", "\"lives\": 12, \"lives\": 20,"),
        "no slots" => LevelFixture.With("slots", "[]"),
        "five slots" => LevelFixture.With(("slots.3", Slot("Wall")), ("slots.4", Slot("Gates"))),
        "unknown slot type" => LevelFixture.With("slots.0.type", "\"Catapult\""),
        "combined slot type" => LevelFixture.With("slots.0.type", "\"Gates, Wall\""),
        "slot type out of range" => LevelFixture.With("slots.1.type", "7"),
        "every slot empty" => LevelFixture.With(("slots.0.type", "\"Empty\""), ("slots.1.type", "0")),
        "zero cooldown" => LevelFixture.With("slots.2.cooldown", "0"),
        "empty spawn points" => LevelFixture.With("enemyCastle.spawnPoints", "[]"),
        "negative timer" => LevelFixture.With("playerCastle.spawnTimer", "-1"),
        "endless timer" => LevelFixture.With("enemyBuilder.spawnDelay", "1e400"),
        "zero lives" => LevelFixture.With("enemyCastle.lives", "0"),
        "position of two numbers" => LevelFixture.With("playerCastle.position", "[0, -13]"),
        "position as text" => LevelFixture.With("enemyPoints.1", "\"here\""),
        "point off the board" => LevelFixture.With("placementPoints.0", "[9, 0, -5]"),
        "castle on the wrong side" => LevelFixture.With("playerCastle.position", "[0, 0, 13]"),
        "enemy builds empty" => LevelFixture.With("enemyBuilder.templates.1", "\"Empty\""),
        "wall without hit points" => LevelFixture.With("buildings.Wall.enemy.health", "0"),
        "negative spawn counter" => LevelFixture.With("buildings.Spawner.player.counter", "-2"),
        "fractional spawn counter" => LevelFixture.With("buildings.Spawner.enemy.counter", "2.5"),
        "zero gates lifetime" => LevelFixture.With("buildings.Gates.player.lifeTime", "0"),
        "hit points as text" => LevelFixture.With("buildings.Wall.player.health", "\"many\""),
        "huge multiplier" => LevelFixture.With("buildings.Gates.enemy.multiplier", "1e5"),
        "multiplier of a billion" => LevelFixture.With("buildings.Gates.player.multiplier", "1e9"),
        "endless gates" => LevelFixture.With("buildings.Gates.enemy.lifeTime", "1e30"),
        "huge spawn counter" => LevelFixture.With("buildings.Spawner.enemy.counter", "1e9"),
        "slow spawner" => LevelFixture.With("buildings.Spawner.player.timer", "601"),
        "wall of 2^31 hit points" => LevelFixture.With("buildings.Wall.enemy.health", "2147483648"),
        "value of another kind" => LevelFixture.With("buildings.Wall.player.multiplier", "2"),
        "missing kind value" => LevelFixture.With("buildings.Gates.enemy.multiplier", null),
        "missing kind of a slot" => LevelFixture.With("buildings.Wall", null),
        "missing kind of the builder" => LevelFixture.With(("enemyBuilder.templates.2", "\"Spawner\""), ("buildings.Spawner", null)),
        "unused kind with a bad value" => LevelFixture.With("buildings.Spawner.enemy.counter", "-1"),
        "unknown kind" => LevelFixture.With("buildings.Catapult", """{ "player": {}, "enemy": {}, "sceneModel": [0, 0, -30] }"""),
        "empty kind" => LevelFixture.With("buildings.Empty", """{ "player": {}, "enemy": {}, "sceneModel": [0, 0, -30] }"""),
        "missing scene model" => LevelFixture.With("buildings.Gates.sceneModel", null),
        "bad colour" => LevelFixture.With("board.color", "\"#12345\""),
        "inverted walkable area" => LevelFixture.With("walkableAreas.0.maxZ", "-20"),
        "markers on the enemy's half" => LevelFixture.With("placementPoints", "[[-2, 0, 5], [2, 0, 3]]"),
        "every marker restricted" => LevelFixture.With("restrictedAreas.1", """{ "center": [0, 0.5, -5], "size": [10, 2, 2] }"""),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such fault in the table"),
    };
}
