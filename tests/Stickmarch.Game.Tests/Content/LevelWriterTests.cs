/*
 * Checks that saving a level keeps its content and spares the files around it. Two tests send a
 * level through the loader and the writer and compare the result, byte for byte when unchanged and
 * value by value when changed. The others put a directory, a symbolic link, occupied temporary
 * names or a read-only file in the way of the save. Tests that write do so in a temporary folder,
 * so the shipped levels are only read.
 */
using System.Numerics;
using System.Text;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Content.Writing;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Content;

public sealed class LevelWriterTests
{
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var name in new LevelCatalog().SceneNames)
            data.Add(Path.Combine(LevelCatalog.InstalledFolder, name + ".json"));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedLevel_SavesByteForByte_WhenUnchanged(string path)
    {
        var original = File.ReadAllBytes(path);
        using var folder = new TempFolder();
        var copy = folder.File(Path.GetFileName(path));

        LevelWriter.Save(LevelLoader.Load(path), copy);

        var saved = File.ReadAllBytes(copy);
        // The message is built before the assertion runs, even when the bytes match, so
        // FirstDifference has to cope with equal arrays.
        Assert.True(original.AsSpan().SequenceEqual(saved), FirstDifference(original, saved));
        // The level must be the one file in the folder, so a first save may leave no temporary or
        // backup file behind.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ChangedLevel_ReadsBackAsChanged_AndSavesAgainUnchanged()
    {
        var level = new LevelCatalog().Load("Level1");
        var gates = level.Buildings[BuildingsType.Gates];
        // Values put in out of order, as an editor that rebuilt one of them would leave them.
        var changed = level with
        {
            Board = level.Board with { Color = null, Width = 9.5f },
            PlacementPoints = [new Vector3(-1.5f, 0, -7.25f), new Vector3(0.1f, 0, -3)],
            RestrictedAreas = [],
            EnemyCastle = level.EnemyCastle with { SpawnTimer = 0.123f, DiscreteSpawn = false },
            Buildings = new Dictionary<BuildingsType, BuildingKindData>
            {
                [BuildingsType.Wall] = level.Buildings[BuildingsType.Wall],
                [BuildingsType.Gates] = gates with { Player = new Dictionary<string, float> { ["lifeTime"] = 7.5f, ["multiplier"] = 4 } },
                [BuildingsType.Spawner] = level.Buildings[BuildingsType.Spawner],
            },
        };

        // Wall went into the dictionary before Gates, and lifeTime before multiplier. The text is
        // expected to have both pairs the other way round, so the writer must order them itself
        // and not follow the dictionaries.
        var text = LevelWriter.ToText(changed);
        var back = LevelLoader.Parse(text, "Level1.json");

        Assert.Null(back.Board.Color);
        Assert.Equal(9.5f, back.Board.Width);
        Assert.Equal([new Vector3(-1.5f, 0, -7.25f), new Vector3(0.1f, 0, -3)], back.PlacementPoints);
        Assert.Empty(back.RestrictedAreas);
        // Exact float equality: the text has to carry enough digits for 0.123 to parse back to the
        // same float.
        Assert.Equal(0.123f, back.EnemyCastle.SpawnTimer);
        Assert.False(back.EnemyCastle.DiscreteSpawn);
        Assert.Equal(7.5f, back.Buildings[BuildingsType.Gates].Player["lifeTime"]);
        Assert.Contains("\"player\": { \"multiplier\": 4, \"lifeTime\": 7.5 }", text, StringComparison.Ordinal);
        Assert.True(text.IndexOf("\"Gates\"", StringComparison.Ordinal) < text.IndexOf("\"Wall\"", StringComparison.Ordinal));
        Assert.Contains("\"restrictedAreas\": [],", text, StringComparison.Ordinal);
        Assert.Equal(text, LevelWriter.ToText(back));
    }

    [Fact]
    public void Save_NamesTheFile_AndLeavesWhatStoodThere_WhenTheFolderCannotBeWritten()
    {
        using var folder = new TempFolder();
        var blocked = folder.File("Level1.json");
        // A directory where the file should go: the write cannot replace it.
        Directory.CreateDirectory(blocked);

        // The level is loaded inside the lambda too, so the exception type alone would not tell a
        // failed load from a failed save; the message prefix does.
        var error = Assert.Throws<LevelDataException>(() => LevelWriter.Save(new LevelCatalog().Load("Level1"), blocked));

        Assert.StartsWith("Level1.json: cannot save the level file: ", error.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(blocked));
    }

    [Fact]
    public void Save_through_a_link_replaces_the_file_it_leads_to_and_the_link_stays_a_link()
    {
        using var folder = new TempFolder();
        var real = folder.File("real/Castle.json");
        Directory.CreateDirectory(folder.File("real"));
        File.WriteAllText(real, "old");
        var link = folder.File("Castle.json");
        File.CreateSymbolicLink(link, real);
        var level = new LevelCatalog().Load("Level1");

        LevelWriter.Save(level, link);

        // LinkTarget is null for an ordinary file, so this fails if the save swaps the link for a
        // new file instead of writing to its target.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(LevelWriter.ToUtf8(level), File.ReadAllBytes(real));
    }

    [Fact]
    public void Save_never_follows_a_link_or_removes_a_file_at_the_temporary_name_beside_the_level()
    {
        using var folder = new TempFolder();
        var path = folder.File("Castle.json");
        var diary = folder.File("diary.txt");
        File.WriteAllText(diary, "the player's diary\n");
        // Both names beside the level are taken: one by a link that would lead a write into the
        // diary, the other by a plain file. The save must still succeed.
        File.CreateSymbolicLink(path + ".tmp", diary);
        File.WriteAllText(path + ".bak.tmp", "a file of the player's\n");

        LevelWriter.Save(new LevelCatalog().Load("Level1"), path);

        Assert.Equal("the player's diary\n", File.ReadAllText(diary));
        Assert.Equal(diary, new FileInfo(path + ".tmp").LinkTarget);
        Assert.Equal("a file of the player's\n", File.ReadAllText(path + ".bak.tmp"));
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Save_refuses_a_read_only_level_file_in_one_line_and_leaves_it_as_it_was()
    {
        // Unix file modes are not supported on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var path = folder.File("Castle.json");
        File.WriteAllText(path, "old");
        // Renaming a new file over this one needs write permission on the folder only, so such a
        // save would succeed unless the writer minds the file's own mode.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead);

        var error = Assert.Throws<LevelDataException>(() => LevelWriter.Save(new LevelCatalog().Load("Level1"), path));

        Assert.Contains("read-only", error.Message, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead, File.GetUnixFileMode(path));
    }

    private static string FirstDifference(byte[] expected, byte[] actual)
    {
        var at = 0;
        while (at < expected.Length && at < actual.Length && expected[at] == actual[at]) at++;
        var line = Encoding.UTF8.GetString(expected, 0, Math.Min(at, expected.Length)).Count(c => c == '\n') + 1;
        return $"first difference at byte {at} (line {line}); expected {expected.Length} bytes, saved {actual.Length}";
    }
}
