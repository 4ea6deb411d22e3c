/*
 * Checks how LevelCatalog lists a folder of level files and loads one of them by scene name. Each
 * test fills its own temporary folder with fixture text, builds a catalog over it and reads either
 * SceneNames or the outcome of Load. The failure tests pin the start or a telling part of the
 * message, since that text is what has to lead a level's author to the faulty file or folder.
 */
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Tests.Content;

public sealed class LevelCatalogTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("stickmarch-levels-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void SceneNames_FollowTheTrailingNumber_AndSkipOtherFiles()
    {
        // Level10 is written first, and plain text order would put it before Level2, so the
        // expected list can only come from comparing the numbers.
        foreach (var name in new[] { "Level10.json", "Level2.json", "Level1.json", "notes.txt" })
            File.WriteAllText(Path.Combine(_folder.FullName, name), LevelFixture.Json);

        var catalog = new LevelCatalog(_folder.FullName);

        Assert.Equal(["Level1", "Level2", "Level10"], catalog.SceneNames);
    }

    [Fact]
    public void Load_NamesTheLevelAfterItsScene()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "Level3.json"), LevelFixture.Json);

        var level = new LevelCatalog(_folder.FullName).Load("Level3");

        Assert.Equal("Level3", level.Name);
    }

    [Fact]
    public void Load_ReportsABrokenFile_ByItsFileName()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "Level1.json"), LevelFixture.With("enemyCastle.lives", "\"many\""));

        var error = Assert.Throws<LevelDataException>(() => new LevelCatalog(_folder.FullName).Load("Level1"));

        Assert.StartsWith("Level1.json: $.enemyCastle.lives: ", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Level7")]
    [InlineData("../Level1")]
    public void Load_RejectsASceneThatIsNotListed(string sceneName)
    {
        // Level1.json exists in the folder, yet "../Level1" must fail too: a scene name has to
        // match a listed one and is not used as a path.
        File.WriteAllText(Path.Combine(_folder.FullName, "Level1.json"), LevelFixture.Json);
        var catalog = new LevelCatalog(_folder.FullName);

        var error = Assert.Throws<LevelDataException>(() => catalog.Load(sceneName));

        Assert.Contains($"no level scene \"{sceneName}\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Constructor_ReportsAFolderWithoutLevels()
    {
        var error = Assert.Throws<LevelDataException>(() => new LevelCatalog(_folder.FullName));

        Assert.Contains("no level files", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Constructor_ReportsAMissingFolder_InOneLine()
    {
        // The parent folder exists and only its child is missing. The message opens with the full
        // folder path, as there is no level file to name.
        var missing = Path.Combine(_folder.FullName, "gone");

        var error = Assert.Throws<LevelDataException>(() => new LevelCatalog(missing));

        Assert.StartsWith(missing + ": cannot list the level files", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }
}
