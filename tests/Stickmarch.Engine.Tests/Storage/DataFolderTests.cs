/*
 * Checks how DataFolder.Resolve turns an override, XDG_DATA_HOME and HOME into one folder path,
 * and how EnsureExists then creates that folder or refuses. Tests about the variables pass a fake
 * lookup, so the machine's own settings cannot change the result. Tests that create something on
 * disk work inside a TempDirectory of their own. Refusals are expected as StorageException, and
 * parts of the message are asserted, so rewording one can break a test here.
 */
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// An override is taken as the whole path, while the two variables get a folder name appended.
    /// An empty or relative XDG_DATA_HOME is passed over as if unset, so "relative/xdg" falls
    /// through to HOME. The last row shows ".." being collapsed while the closing slash stays.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Resolutions => new()
    {
        // override, XDG_DATA_HOME, HOME, expected
        { "/games/saves", "/xdg", "/home/ann", "/games/saves" },
        { null, "/xdg", "/home/ann", "/xdg/stickmarch" },
        { null, null, "/home/ann", "/home/ann/.local/share/stickmarch" },
        { null, "", "/home/ann", "/home/ann/.local/share/stickmarch" },
        { null, "relative/xdg", "/home/ann", "/home/ann/.local/share/stickmarch" },
        { "/games/saves/../other/", null, null, "/games/other/" },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Resolve_picks_override_then_xdg_then_home(string? overrideDir, string? xdg, string? home, string expected)
    {
        DataFolder folder = DataFolder.Resolve(overrideDir, Environment(xdg, home));

        Assert.Equal(expected, folder.Path);
    }

    [Fact]
    public void Resolve_makes_a_relative_override_absolute()
    {
        DataFolder folder = DataFolder.Resolve("saves", Environment(null, "/home/ann"));

        Assert.Equal(Path.Combine(System.Environment.CurrentDirectory, "saves"), folder.Path);
    }

    /// <summary>
    /// A blank override is refused even though "/xdg" would have worked: only null means that no
    /// override was given.
    /// </summary>
    [Theory]
    [InlineData("   ", "/xdg", "/home/ann")]
    [InlineData("", "/xdg", "/home/ann")]
    [InlineData(null, null, null)]
    [InlineData(null, "relative", "")]
    public void Resolve_without_a_usable_folder_throws_one_line(string? overrideDir, string? xdg, string? home)
    {
        var error = Assert.Throws<StorageException>(() => DataFolder.Resolve(overrideDir, Environment(xdg, home)));

        Assert.DoesNotContain('\n', error.Message);
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void EnsureExists_creates_missing_parents_and_FilePath_points_inside()
    {
        using var temp = new TempDirectory();
        DataFolder folder = DataFolder.Resolve(Path.Combine(temp.Path, "a", "b"));

        folder.EnsureExists();
        // The second call must accept the folder the first one made.
        folder.EnsureExists();

        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(temp.Path, "a", "b", "progress.json"), folder.FilePath("progress.json"));
    }

    [Fact]
    public void EnsureExists_with_a_file_in_the_way_throws_one_line_naming_the_folder()
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File("blocker"), "not a folder");
        // The parent of this folder is a plain file, so creating the folder cannot succeed.
        DataFolder folder = DataFolder.Resolve(Path.Combine(temp.Path, "blocker", "stickmarch"));

        var error = Assert.Throws<StorageException>(folder.EnsureExists);

        Assert.DoesNotContain('\n', error.Message);
        Assert.Contains(folder.Path, error.Message);
    }

    /// <summary>
    /// Names other than these two read as unset, so a further variable used by Resolve would be
    /// null here.
    /// </summary>
    private static Func<string, string?> Environment(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };

    [Fact]
    public void A_data_folder_that_is_a_link_loop_is_named_as_one_not_as_already_existing()
    {
        using var temp = new TempDirectory();
        var loop = temp.File("data");
        // The link points at itself, so following it never reaches a folder.
        Directory.CreateSymbolicLink(loop, loop);

        var refused = Assert.Throws<StorageException>(() => DataFolder.Resolve(loop).EnsureExists());

        Assert.Contains("cycle of links", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("already exists", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_name_that_was_not_utf8_is_refused_rather_than_made_under_another_name()
    {
        // U+FFFD is what decoding puts in place of invalid bytes, so the string no longer spells
        // the name on disk. Resolve itself refuses it, before EnsureExists is called.
        var refused = Assert.Throws<StorageException>(() => DataFolder.Resolve("/tmp/d\uFFFDz", Environment(null, "/home/ann")));

        Assert.Contains("not UTF-8", refused.Message, StringComparison.Ordinal);
    }
}
