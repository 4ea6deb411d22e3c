/*
 * Puts a directory at each path a save needs besides the main file, and checks that the failed
 * save is reported in one line that names the directory instead of complaining of denied access.
 */
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public sealed class InTheWayTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly StringWriter _reports = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("progress.json.tmp")]
    [InlineData("progress.json.bak")]
    [InlineData("progress.json.bak.tmp")]
    public void A_directory_where_a_save_writes_is_named_in_the_one_line_report(string blocker)
    {
        var folder = DataFolder.Resolve(_temp.Path);
        // Saving once before the blocker exists leaves a main file, so the next save has earlier
        // values to back up.
        ProgressStore.Open(folder, TextWriter.Null).SetInt("Level", 1);
        Directory.CreateDirectory(_temp.File(blocker));

        var store = ProgressStore.Open(folder, _reports);
        store.SetInt("Level", 2);

        var line = Assert.Single(_reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(_temp.File(blocker) + " is a directory", line);
        Assert.DoesNotContain("denied", line, StringComparison.OrdinalIgnoreCase);
    }
}
