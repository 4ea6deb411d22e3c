/*
 * Places files, directories and links at the names beside progress.json that saving might want,
 * then saves through ProgressStore and checks the outcome. Each test first saves once with a
 * silent reporter to get a good progress file, sets up the obstacle, and reopens with _reports to
 * catch what is said. A directory at the backup name must be reported, while anything at a fixed
 * temporary name must be left alone without a word.
 */
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public sealed class InTheWayTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly StringWriter _reports = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_directory_where_the_last_good_copy_goes_is_named_in_the_one_line_report()
    {
        var folder = DataFolder.Resolve(_temp.Path);
        ProgressStore.Open(folder, TextWriter.Null).SetInt("Level", 1);
        // One save from nothing makes no backup, so this name is still free for a directory.
        Directory.CreateDirectory(_temp.File("progress.json.bak"));

        var store = ProgressStore.Open(folder, _reports);
        store.SetInt("Level", 2);

        // Opening and saving together may produce one line only.
        var line = Assert.Single(_reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(_temp.File("progress.json.bak") + ": it is a directory", line);
        // The message must give the real cause and not the system's "access denied".
        Assert.DoesNotContain("denied", line, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("progress.json.tmp", "file")]
    [InlineData("progress.json.tmp", "directory")]
    [InlineData("progress.json.tmp", "link")]
    [InlineData("progress.json.bak.tmp", "file")]
    public void What_stands_at_a_temporary_name_is_the_players_and_is_never_used_followed_or_removed(string name, string what)
    {
        var folder = DataFolder.Resolve(_temp.Path);
        var outside = _temp.File("notes.txt");
        File.WriteAllText(outside, "the player's notes\n");
        ProgressStore.Open(folder, TextWriter.Null).SetInt("Level", 1);
        var blocker = _temp.File(name);
        switch (what)
        {
            case "file":
                File.WriteAllText(blocker, "mine\n");
                break;
            case "directory":
                Directory.CreateDirectory(blocker);
                break;
            default:
                File.CreateSymbolicLink(blocker, outside);
                break;
        }

        var store = ProgressStore.Open(folder, _reports);
        store.SetInt("Level", 2);
        // The second save replaces a backup as well as the main file, so both writes happen with
        // the obstacle in place.
        store.SetInt("Level", 3);

        // The obstacle does not hinder saving, so there is nothing to report.
        Assert.Empty(_reports.ToString());
        Assert.Equal(3, ProgressStore.Open(folder, TextWriter.Null).GetInt("Level"));
        // In the link case, a write through the temporary name would have overwritten these notes.
        Assert.Equal("the player's notes\n", File.ReadAllText(outside));
        if (what == "file") Assert.Equal("mine\n", File.ReadAllText(blocker));
        if (what == "directory") Assert.True(Directory.Exists(blocker));
        if (what == "link") Assert.Equal(outside, new FileInfo(blocker).LinkTarget);
        // Had the player's link been renamed into place, progress.json would now be a link to the
        // notes.
        Assert.Null(new FileInfo(_temp.File(ProgressStore.FileName)).LinkTarget);
        // Nothing of the game's own is left beside them.
        Assert.DoesNotContain(Directory.GetFiles(_temp.Path, "*.tmp"), file => file != blocker);
    }
}
