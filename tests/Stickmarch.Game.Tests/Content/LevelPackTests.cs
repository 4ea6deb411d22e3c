/*
 * Checks how the game plays a folder of level files as a pack: which files it takes and in what
 * order, what it reports about the rest, and where it keeps the pack's progress. Each test fills
 * one temporary folder with copies of installed levels under new names and uses another as the
 * data directory. The progress tests start the game, tick it once so that a scene is active, save
 * through GlobalGameManager, dispose the engine and start again to see which level comes up.
 */
using Stickmarch.Engine.Storage;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Packs;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Content;

public sealed class LevelPackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no files or progress carry
    /// over between them.
    /// </summary>
    private readonly TempFolder _pack = new();
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        _pack.Dispose();
        _data.Dispose();
    }

    private void Shipped(string sceneName, string asFile) =>
        File.Copy(Path.Combine(LevelCatalog.InstalledFolder, sceneName + ".json"), Path.Combine(_pack.Path, asFile));

    [Fact]
    public void Pack_PlaysItsGoodFiles_InNameOrder_AndNamesEachBadFileInOneLine()
    {
        // The files go in out of order, and plain text order would put Castle10 before Castle2.
        // The expected list shows that the numbers in the names are compared as numbers.
        Shipped("Level2", "Castle10.json");
        Shipped("Level1", "Castle2.json");
        File.WriteAllText(_pack.File("Castle3.json"), File.ReadAllText(Path.Combine(LevelCatalog.InstalledFolder, "Level1.json")).Replace("\"lives\": 25", "\"lives\": 0", StringComparison.Ordinal));
        // The content is a valid level, so its name is the one reason to refuse it.
        File.WriteAllText(_pack.File("Start.json"), File.ReadAllText(Path.Combine(LevelCatalog.InstalledFolder, "Level1.json")));
        // Not a *.json file, so it is passed over without a line in the report.
        File.WriteAllText(_pack.File("notes.txt"), "not a level");
        using var reported = new StringWriter();

        var levels = GameApp.LoadLevels(_pack.Path, reported, out var pack);

        Assert.Equal(["Castle2", "Castle10"], levels.Select(level => level.Name));
        Assert.NotNull(pack);
        var lines = reported.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [
                "stickmarch: skipping Castle3.json: $.playerCastle.lives: must be at least 1, found 0",
                "stickmarch: skipping Start.json: the name Start belongs to the game's own start scene; rename the file",
            ],
            lines);
    }

    [Theory]
    [InlineData("one bad file", "the level pack has no playable level: its one level file was refused", "stickmarch: skipping Broken.json: $.board: malformed JSON")]
    [InlineData("two bad files", "the level pack has no playable level: all 2 level files were refused", "stickmarch: skipping Broken.json: $.board: malformed JSON|stickmarch: skipping Start.json: the name Start belongs")]
    [InlineData("empty", "no level files (*.json) in the level folder", "")]
    [InlineData("missing", "there is no such folder for a level pack", "")]
    public void Pack_WithNoPlayableLevel_IsRefusedInOneLine_AfterOneLinePerBadFile(string pack, string problem, string reportedStarts)
    {
        var folder = pack == "missing" ? _pack.File("missing") : _pack.Path;
        // The text ends right after the field name, which is why the report points at $.board.
        if (pack.EndsWith("bad file", StringComparison.Ordinal) || pack.EndsWith("bad files", StringComparison.Ordinal)) File.WriteAllText(_pack.File("Broken.json"), "{ \"board\": ");
        if (pack == "two bad files") Shipped("Level1", "Start.json");
        using var reported = new StringWriter();

        var error = Assert.Throws<GameStartException>(() => GameApp.Create(new GameOptions { LevelsFolder = folder, DataDirectory = _data.Path }, reported));

        Assert.Equal($"{folder}: {problem}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        var lines = reported.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The bar separates the expected lines; an empty text gives none, for the cases where no
        // file was there to refuse.
        var expected = reportedStarts.Split('|', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], lines[i], StringComparison.Ordinal);
        // A refused start must leave no progress folder behind.
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    [Fact]
    public void A_missing_pack_folder_of_a_huge_name_is_quoted_cut()
    {
        // 25 names of 200 characters and 24 slashes make 5,024 characters, on top of the pack
        // folder's own path.
        var folder = Path.Combine(_pack.Path, string.Join('/', Enumerable.Repeat(new string('x', 200), 25)));

        var error = Assert.Throws<GameStartException>(() => GameApp.Create(new GameOptions { LevelsFolder = folder, DataDirectory = _data.Path }, TextWriter.Null));

        Assert.EndsWith(": there is no such folder for a level pack", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Length < 400, $"{error.Message.Length} characters");
        // Its start and its end, the part that names the missing folder, both show.
        Assert.StartsWith(folder[..40], error.Message, StringComparison.Ordinal);
        Assert.Contains(folder[^100..] + ":", error.Message, StringComparison.Ordinal);
        // The number in the message is the folder's length less 200.
        Assert.Contains($"({folder.Length - 200} characters)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pack_KeepsItsOwnProgress_AndLeavesTheShippedGamesProgressAlone()
    {
        // The shipped game's progress sits directly in the data directory and a pack's in a folder
        // of its own below it, so this 5 must survive the pack's save of 2.
        var shipped = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        shipped.SetInt(GlobalGameManager.LevelKey, 5);
        var packPath = Directory.CreateDirectory(_pack.File("my pack")).FullName;
        Shipped("Level3", Path.Combine("my pack", "A.json"));
        Shipped("Level4", Path.Combine("my pack", "B.json"));

        // The block ends the first game before its saved files are read and the second game
        // starts.
        using (var engine = GameApp.Create(new GameOptions { LevelsFolder = packPath, DataDirectory = _data.Path, Seed = 2 }, TextWriter.Null))
        {
            engine.Tick(1f / 60f);
            Assert.Equal("A", engine.Scenes.ActiveSceneName);
            var manager = GlobalGameManager.Instance!;
            manager.Level = 2;
            manager.SaveProgress();
        }

        Assert.Equal(5, ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null).GetInt(GlobalGameManager.LevelKey));
        var packFolders = Directory.GetDirectories(Path.Combine(_data.Path, LevelPack.ProgressFolderParent));
        var packFolder = Assert.Single(packFolders);
        // The folder's name is the pack's, with the space replaced, plus eight hex digits.
        Assert.Matches("^my_pack-[0-9a-f]{8}$", Path.GetFileName(packFolder));
        Assert.Equal(2, ProgressStore.Open(DataFolder.Resolve(packFolder), TextWriter.Null).GetInt(GlobalGameManager.LevelKey));

        // The pack remembers where its player got to: the second level of the pack plays next.
        using var again = GameApp.Create(new GameOptions { LevelsFolder = packPath, DataDirectory = _data.Path, Seed = 2 }, TextWriter.Null);
        again.Tick(1f / 60f);
        Assert.Equal("B", again.Scenes.ActiveSceneName);
    }

    private string Broken(string sceneName) =>
        File.ReadAllText(Path.Combine(LevelCatalog.InstalledFolder, sceneName + ".json")).Replace("\"lives\": 25", "\"lives\": 0", StringComparison.Ordinal);

    /// <summary>
    /// One full launch: it picks the level from saved progress and may write to that progress, so
    /// calling it twice is not the same as calling it once.
    /// </summary>
    private string ActiveScene(string packPath)
    {
        using var engine = GameApp.Create(new GameOptions { LevelsFolder = packPath, DataDirectory = _data.Path, Seed = 2 }, TextWriter.Null);
        engine.Tick(1f / 60f);
        return engine.Scenes.ActiveSceneName!;
    }

    /// <summary>
    /// At first A and C are playable, so level 2 is C. Once B is good, position 2 would be B; the
    /// player stays on C because the progress also remembers the file.
    /// </summary>
    [Theory]
    [InlineData("mended")]
    [InlineData("added")]
    public void A_file_mended_or_added_to_the_pack_does_not_move_its_player_to_another_level(string change)
    {
        Shipped("Level1", "A.json");
        if (change == "mended") File.WriteAllText(_pack.File("B.json"), Broken("Level1"));
        Shipped("Level3", "C.json");

        using (var engine = GameApp.Create(new GameOptions { LevelsFolder = _pack.Path, DataDirectory = _data.Path, Seed = 2 }, TextWriter.Null))
        {
            engine.Tick(1f / 60f);
            Assert.Equal("A", engine.Scenes.ActiveSceneName);
            // The win of A: the player goes on to C, the pack's second playable file.
            var manager = GlobalGameManager.Instance!;
            manager.Level = 2;
            manager.SaveProgress();
        }

        // Needed for the mended case, as the copy below does not overwrite. In the added case
        // there is no B.json, and File.Delete then does nothing.
        File.Delete(_pack.File("B.json"));
        Shipped("Level2", "B.json");

        Assert.Equal("C", ActiveScene(_pack.Path));
    }

    [Fact]
    public void Pack_progress_from_before_the_file_was_named_plays_by_position_and_names_it_from_then_on()
    {
        Shipped("Level1", "A.json");
        Shipped("Level2", "B.json");
        Shipped("Level3", "C.json");
        var progress = DataFolder.Resolve(Path.Combine(_data.Path, LevelPack.Load(_pack.Path, [], _ => { }).ProgressFolder));
        progress.EnsureExists();
        // Progress with a position but no file name: level 2 of A, B and C is B.
        File.WriteAllText(progress.FilePath(ProgressStore.FileName), "{\"Level\": 2, \"Money\": 60, \"Sound\": 1, \"Vibrate\": 1}");

        Assert.Equal("B", ActiveScene(_pack.Path));

        // With A gone, position 2 would be C. B still comes up because the launch above stored its
        // name.
        File.Delete(_pack.File("A.json"));
        Assert.Equal("B", ActiveScene(_pack.Path));
        Assert.Equal(60, ProgressStore.Open(progress, TextWriter.Null).GetInt(GlobalGameManager.MoneyKey));
    }

    [Fact]
    public void One_pack_reached_through_a_link_keeps_one_progress()
    {
        Shipped("Level1", "A.json");
        // The link lives outside the pack and has another name, so the two progress folders match
        // only if the link is followed to its target.
        var link = _data.File("pack-link");
        Directory.CreateSymbolicLink(link, _pack.Path);

        var direct = LevelPack.Load(_pack.Path, [], _ => { }).ProgressFolder;
        var linked = LevelPack.Load(link, [], _ => { }).ProgressFolder;

        Assert.Equal(direct, linked);
    }
}
