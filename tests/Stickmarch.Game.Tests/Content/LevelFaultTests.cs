/*
 * Feeds broken, oversized or odd level files to the loader and checks that it refuses them with a
 * LevelDataException whose message names the file and the fault. For faults in the content, a
 * label in the test data selects an edit of the good fixture: BrokenFile returns the bytes, taking
 * most of them from BrokenText, and LevelLoader.Parse reads them from memory. For faults of the
 * file itself, such as size, links, pipes and directories, the tests create a real entry in a
 * temporary folder. The last test asks a value rule directly.
 */
using System.Diagnostics;
using System.Text;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Tests.Content;

/// <summary>Level files made to hang, flood or crash the game; each must stop loading with one line.</summary>
public sealed class LevelFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so tests that all write Level1.json do not
    /// meet in one folder.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("stickmarch-level-faults-");

    /// <summary>
    /// Recursive deletion removes a symbolic link itself and does not follow it, so the targets of
    /// the links made here stay untouched.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Builds a JSON array with the same point repeated: Points(2, 5) gives [[0, 0, 5],[0, 0, 5]].
    /// The points are well formed, so the length of the list is what the loader has to object to.
    /// The invariant culture keeps the minus sign of a negative z as JSON requires.
    /// </summary>
    private static string Points(int count, int z)
    {
        var points = new StringBuilder("[");
        for (var i = 0; i < count; i++) points.Append(i == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture, $"[0, 0, {z}]");
        return points.Append(']').ToString();
    }

    /// <summary>
    /// A row holds the label that BrokenFile looks up, the JSON path the message must name, and a
    /// part of the problem text. A new row needs a matching entry in BrokenFile or BrokenText,
    /// spelled the same.
    /// </summary>
    [Theory]
    [InlineData("far castle on a long board", "$.board.length", "must be at most 1000")]
    [InlineData("wide board", "$.board.width", "must be at most 1000")]
    [InlineData("castle trigger of 1e9", "$.playerCastle.triggerSize", "larger than the board can hold")]
    [InlineData("castle trigger of 1000", "$.enemyCastle.triggerSize", "larger than the board can hold")]
    [InlineData("collider radius of 1e9", "$.stickman.colliderRadius", "larger than the board can hold")]
    [InlineData("collider radius of 1000", "$.stickman.colliderRadius", "larger than the board can hold")]
    [InlineData("collider height of 1e9", "$.stickman.colliderHeight", "larger than the board can hold")]
    [InlineData("restricted area of 1e9", "$.restrictedAreas[0].size", "larger than the board can hold")]
    [InlineData("restricted area far away", "$.restrictedAreas[0].center", "lies far off the board")]
    [InlineData("slot point far off the board", "$.slots[2].point", "lies off the board")]
    [InlineData("castle high in the sky", "$.enemyCastle.position", "lies too far above or below the board")]
    [InlineData("placement point deep below", "$.placementPoints[1]", "lies too far above or below the board")]
    [InlineData("label far above", "$.playerCastle.labelHeight", "must be at most 100")]
    [InlineData("100000 models", "$.stickman.modelCount", "must be at most 16, found 100000")]
    [InlineData("int.MaxValue models", "$.stickman.modelCount", "must be at most 16, found 2147483647")]
    [InlineData("endless lives", "$.enemyCastle.lives", "must be at most 100000")]
    [InlineData("many spawn points", "$.playerCastle.spawnPoints", "lists 300 entries; at most 256 are allowed")]
    [InlineData("many placement points", "$.placementPoints", "lists 300 entries; at most 256 are allowed")]
    [InlineData("many enemy points", "$.enemyPoints", "lists 300 entries; at most 256 are allowed")]
    [InlineData("many templates", "$.enemyBuilder.templates", "lists 300 entries; at most 256 are allowed")]
    [InlineData("null walkable area", "$.walkableAreas[1]", "expected an object, found null")]
    [InlineData("null slot", "$.slots[1]", "expected an object, found null")]
    [InlineData("null restricted area", "$.restrictedAreas[0]", "expected an object, found null")]
    [InlineData("walkable area short of the enemy castle", "$.playerCastle.spawnPoints[0]", "cannot reach the enemy's castle over the walkable areas")]
    [InlineData("walkable area short of the player castle", "$.enemyCastle.spawnPoints[0]", "cannot reach the player's castle over the walkable areas")]
    [InlineData("two walkable areas that do not meet", "$.playerCastle.spawnPoints[0]", "cannot reach the enemy's castle")]
    [InlineData("spawn point off every walkable area", "$.enemyCastle.spawnPoints[1]", "stands on no walkable area")]
    [InlineData("invalid UTF-8 in a colour", "$.board.lineColor", "not valid UTF-8")]
    [InlineData("lone surrogate in a colour", "$.board.lineColor", "lone surrogate")]
    [InlineData("lone surrogate in a field name", "$", "lone surrogate")]
    public void A_level_that_would_hang_flood_or_crash_the_game_is_refused_in_one_line(string fault, string path, string problem)
    {
        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(BrokenFile(fault), "Broken.json"));

        Assert.DoesNotContain('\n', error.Message);
        // The colon after the path makes this an exact match of the path: naming a parent, or a
        // deeper element, would fail.
        Assert.StartsWith($"Broken.json: {path}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counterparts to refused rows above: areas that share the border z = 0 load, while a gap of
    /// 0.5 is refused, and a trigger 8 wide loads, while one of 1e9 is refused. There is nothing to
    /// assert, because a refusal throws and fails the test.
    /// </summary>
    [Theory]
    [InlineData("two walkable areas that meet")]
    [InlineData("castle trigger as wide as the board")]
    public void Levels_at_the_edge_of_the_bounds_still_load(string fault)
    {
        LevelLoader.Parse(BrokenFile(fault), "Edge.json");
    }

    private static byte[] BrokenFile(string fault) => fault switch
    {
        "invalid UTF-8 in a colour" => Utf8WithBadByte(),
        "lone surrogate in a colour" => Encoding.UTF8.GetBytes(LevelFixture.Replacing("\"lineColor\": \"#ffffff\"", "\"lineColor\": \"#ff\\ud800ff\"")),
        "lone surrogate in a field name" => Encoding.UTF8.GetBytes(LevelFixture.Replacing("\"board\"", "\"bo\\udc00ard\"")),
        _ => Encoding.UTF8.GetBytes(BrokenText(fault)),
    };

    private static byte[] Utf8WithBadByte()
    {
        // In UTF-8 the é becomes the two bytes C3 A9. The search below takes the first C3 in the
        // whole file, so it relies on the fixture having none before this colour.
        var text = Encoding.UTF8.GetBytes(LevelFixture.Replacing("\"lineColor\": \"#ffffff\"", "\"lineColor\": \"#ff\u00e9fff\""));
        // Cut the two-byte é in half: a lead byte followed by a quote.
        var at = Array.IndexOf(text, (byte)0xC3);
        // Replaces A9 with the letter f (66). A C3 must be followed by a continuation byte from 80
        // to BF, so the sequence is now invalid while the file keeps its length.
        text[at + 1] = (byte)'f';
        return text;
    }

    /// <summary>
    /// Turns a label into the fixture with one or more values replaced by raw JSON; a number in a
    /// path is an array index. Some faults need several edits to isolate one cause: the far castle
    /// at 4.3e9 gets walkable ground from -5e9 to 5e9, leaving the board's length to blame. For the
    /// stray spawn point, the ground beyond z = 10 reaches just to x = 1. An unknown label throws
    /// ArgumentOutOfRangeException, which Assert.Throws does not accept as a LevelDataException, so
    /// a misspelled row fails.
    /// </summary>
    private static string BrokenText(string fault) => fault switch
    {
        "far castle on a long board" => LevelFixture.With(("board.length", "1e10"), ("walkableAreas.0.minZ", "-5e9"), ("walkableAreas.0.maxZ", "5e9"), ("enemyCastle.position", "[0, 0, 4.3e9]")),
        "wide board" => LevelFixture.With("board.width", "5000"),
        "castle trigger of 1e9" => LevelFixture.With("playerCastle.triggerSize", "[1e9, 3, 2]"),
        "castle trigger of 1000" => LevelFixture.With("enemyCastle.triggerSize", "[8, 3, 1000]"),
        "collider radius of 1e9" => LevelFixture.With("stickman.colliderRadius", "1e9"),
        "collider radius of 1000" => LevelFixture.With("stickman.colliderRadius", "1000"),
        "collider height of 1e9" => LevelFixture.With("stickman.colliderHeight", "1e9"),
        "restricted area of 1e9" => LevelFixture.With("restrictedAreas.0.size", "[1e9, 2, 16]"),
        "restricted area far away" => LevelFixture.With("restrictedAreas.0.center", "[4.3e9, 0, 0]"),
        "slot point far off the board" => LevelFixture.With("slots.2.point", "[4.3e9, 0, -10]"),
        "castle high in the sky" => LevelFixture.With("enemyCastle.position", "[0, 1e9, 13]"),
        "placement point deep below" => LevelFixture.With("placementPoints.1", "[2, -1e9, -5]"),
        "label far above" => LevelFixture.With("playerCastle.labelHeight", "1e9"),
        "100000 models" => LevelFixture.With("stickman.modelCount", "100000"),
        "int.MaxValue models" => LevelFixture.With("stickman.modelCount", "2147483647"),
        "endless lives" => LevelFixture.With("enemyCastle.lives", "2147483647"),
        "many spawn points" => LevelFixture.With("playerCastle.spawnPoints", Points(300, -11)),
        "many placement points" => LevelFixture.With("placementPoints", Points(300, -5)),
        "many enemy points" => LevelFixture.With("enemyPoints", Points(300, 5)),
        "many templates" => LevelFixture.With("enemyBuilder.templates", "[" + string.Join(",", Enumerable.Repeat("\"Wall\"", 300)) + "]"),
        "null walkable area" => LevelFixture.With("walkableAreas.1", "null"),
        "null slot" => LevelFixture.With("slots.1", "null"),
        "null restricted area" => LevelFixture.With("restrictedAreas.0", "null"),
        "walkable area short of the enemy castle" => LevelFixture.With("walkableAreas.0.maxZ", "5"),
        "walkable area short of the player castle" => LevelFixture.With("walkableAreas.0.minZ", "-11.5"),
        "two walkable areas that do not meet" => LevelFixture.With(("walkableAreas.0.maxZ", "0"), ("walkableAreas.1", """{ "minX": -4, "maxX": 4, "minZ": 0.5, "maxZ": 16 }""")),
        "two walkable areas that meet" => LevelFixture.With(("walkableAreas.0.maxZ", "0"), ("walkableAreas.1", """{ "minX": -4, "maxX": 4, "minZ": 0, "maxZ": 16 }""")),
        "spawn point off every walkable area" => LevelFixture.With(("walkableAreas.0.maxZ", "10"), ("walkableAreas.1", """{ "minX": -4, "maxX": 1, "minZ": 10, "maxZ": 16 }""")),
        "castle trigger as wide as the board" => LevelFixture.With("playerCastle.triggerSize", "[8, 3, 2]"),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such fault in the table"),
    };

    /// <summary>
    /// Messages quote what they found in the file, so a hostile value could make them huge or break
    /// them over lines. U+2028 and U+2029 are line breaks in Unicode but not '\n', so a check for
    /// '\n' alone would not notice them.
    /// </summary>
    [Fact]
    public void An_echoed_value_is_cut_short_and_its_line_separators_escaped()
    {
        // A number of 200,001 digits; a message that quoted it whole would be far beyond the 400
        // characters allowed below.
        var hugeNumber = "1" + new string('0', 200_000);
        var numberError = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(LevelFixture.With("playerCastle.lives", hugeNumber), "Broken.json"));
        Assert.True(numberError.Message.Length < 400, $"the message is {numberError.Message.Length} characters long");

        var colourError = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(LevelFixture.With("board.color", "\"#12\\u2028345\""), "Broken.json"));
        Assert.DoesNotContain('\u2028', colourError.Message);
        Assert.Contains("\\u2028", colourError.Message, StringComparison.Ordinal);

        // Here the separator stands in a field name, as the character itself and not as an escape,
        // so names need the same care as values.
        var nameError = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(LevelFixture.With("bo\u2029nus", "1"), "Broken.json"));
        Assert.DoesNotContain('\u2029', nameError.Message);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_parsed()
    {
        var path = Path.Combine(_folder.FullName, "Level1.json");
        // Trailing spaces are legal after a JSON document, so the size is the one thing wrong with
        // this file. Padding by the full limit puts it over by the length of the fixture.
        File.WriteAllText(path, LevelFixture.Json + new string(' ', LevelFileReader.MaxFileBytes));

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Load(path));

        Assert.StartsWith("Level1.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("larger than", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// /dev/zero delivers bytes without end while its reported length is 0, so comparing the length
    /// with the limit would not stop it. The kind of file behind the link has to be checked before
    /// reading. The test needs a Unix system.
    /// </summary>
    [Fact]
    public void A_link_to_an_endless_device_is_refused_without_reading_it()
    {
        var path = Path.Combine(_folder.FullName, "Level1.json");
        File.CreateSymbolicLink(path, "/dev/zero");

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Load(path));

        Assert.StartsWith("Level1.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("not a regular file", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Opening a pipe for reading blocks until someone opens it for writing, so the loader must
    /// look at the kind of file before it opens it. The test needs the mkfifo command.
    /// </summary>
    [Fact]
    public async Task A_named_pipe_is_refused_without_waiting_for_a_writer()
    {
        var path = Path.Combine(_folder.FullName, "Level1.json");
        using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        // Makes sure the pipe exists; if mkfifo had failed, the loader would be refusing a missing
        // file instead.
        Assert.True(File.Exists(path));

        // Runs on another thread, so that a blocked load cannot block the test itself.
        // Task.WhenAny does not rethrow the load's exception, which is examined at the end.
        var load = Task.Run(() => LevelLoader.Load(path));
        // A load that waits for a writer never finishes; give it far longer than a read takes.
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) != load)
        {
            // Opening and closing the writing end releases the blocked reader, so its thread can
            // finish before the test reports the failure.
            using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }

            Assert.Fail("loading a named pipe waits for a writer");
        }

        // A failed task wraps its error in an AggregateException, hence InnerException. If the
        // load had succeeded, Exception would be null and this check would fail.
        var error = Assert.IsType<LevelDataException>(load.Exception?.InnerException);
        Assert.Contains("not a regular file", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The catalog still lists the directory as Level1 beside the good Level2. The fault comes up
    /// when that level is loaded, so one bad entry does not keep the catalog from being built.
    /// </summary>
    [Fact]
    public void A_directory_named_like_a_level_file_is_reported_like_a_broken_file()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "Level2.json"), LevelFixture.Json);
        Directory.CreateDirectory(Path.Combine(_folder.FullName, "Level1.json"));
        var catalog = new LevelCatalog(_folder.FullName);

        Assert.Equal(["Level1", "Level2"], catalog.SceneNames);
        var error = Assert.Throws<LevelDataException>(() => catalog.Load("Level1"));
        Assert.StartsWith("Level1.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("not a regular file", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The link points to itself, so following it does not arrive at a file. An existence check
    /// that follows links reports such a path as absent, which would send the reader looking for a
    /// file that is plainly there.
    /// </summary>
    [Fact]
    public void A_level_file_that_is_a_link_loop_is_named_as_one_not_as_missing()
    {
        var path = Path.Combine(_folder.FullName, "Level1.json");
        File.CreateSymbolicLink(path, path);

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Load(path));

        Assert.Contains("cycle of links", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("not found", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cast to float turns -1e-300 into minus zero, since the smallest float is about 1.4e-45,
    /// and -0.0 stays minus zero. Modern .NET prints that as "-0", so the rule has to drop the sign
    /// before it writes the value into its message.
    /// </summary>
    [Theory]
    [InlineData(-1e-300)]
    [InlineData(-0.0)]
    public void A_number_too_small_for_a_float_is_named_as_the_0_it_became_never_as_minus_0(double value)
    {
        var problem = Stickmarch.Game.Content.Kinds.BuildingValueRule.Seconds("lifeTime").Problem((float)value);

        Assert.Equal("must be greater than 0, found 0", problem);
    }
}
