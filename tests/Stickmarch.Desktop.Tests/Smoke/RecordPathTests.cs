/*
 * Guards files that --record could overwrite. Each case builds a data folder, a recording and
 * links to both, asks for a recording path that ends up at one of them, and expects exit code 2
 * and one line on standard error. Afterwards the files must hold their old text.
 */
using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>A recording path is refused, before anything is opened, when it leads to a file the run must keep.</summary>
public sealed class RecordPathTests : IDisposable
{
    private const string Progress = "{\n  \"Level\": 6,\n  \"Money\": 900\n}\n";
    private const string Recording = "stickmarch-input 1 seed=1 window=540x960\n0.016666668 10 10 0 0 540 960\n";

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the links and files are built
    /// afresh and Dispose ends that case's folder.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The rows are static and cannot know the temporary folder, so they hold {data} and {temp} for
    /// the test to fill in. In the third row, dropping "to-sub/.." as text would give
    /// {temp}/progress.json, but following the link first leads to the data folder's progress.json.
    /// The last row uses another data folder, so that only the match with the replayed file can
    /// refuse it.
    /// </summary>
    public static TheoryData<string, string[]> Cases() => new()
    {
        // The data folder's own files, by their plain names and by a name through a linked folder.
        { "progress file", ["--data-dir", "{data}", "--record", "{data}/progress.json", "--frames", "20"] },
        { "linked folder", ["--data-dir", "{data}", "--record", "{temp}/to-data/progress.json", "--frames", "20"] },
        { "climbs out of a link", ["--data-dir", "{data}", "--record", "{temp}/to-sub/../progress.json", "--frames", "20"] },
        { "a new file in it", ["--data-dir", "{data}", "--record", "{data}/run.rec", "--frames", "20"] },
        // The replayed recording under another name.
        { "replay by a link", ["--data-dir", "{temp}/other", "--replay", "{temp}/orig.rec", "--record", "{temp}/alias.rec", "--frames", "30"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recording_that_leads_to_the_replayed_file_or_into_the_data_folder_is_refused_in_one_line_with_2(string why, string[] args)
    {
        var data = Path.Combine(_temp.Path, "data");
        // Creating "sub" also creates the data folder above it, which the next write needs.
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        File.WriteAllText(Path.Combine(data, "progress.json"), Progress);
        File.WriteAllText(_temp.File("orig.rec"), Recording);
        File.CreateSymbolicLink(_temp.File("alias.rec"), _temp.File("orig.rec"));
        Directory.CreateSymbolicLink(_temp.File("to-data"), data);
        Directory.CreateSymbolicLink(_temp.File("to-sub"), Path.Combine(data, "sub"));
        var filled = Array.ConvertAll(args, a => a.Replace("{data}", data, StringComparison.Ordinal).Replace("{temp}", _temp.Path, StringComparison.Ordinal));

        var result = DesktopProcess.Run(withDisplay: false, filled);

        Assert.True(result.ExitCode == 2, $"{why}: exit {result.ExitCode}, {result.StandardError}");
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: --record ", line, StringComparison.Ordinal);
        // The exit code alone would not show a file emptied before the refusal, so the contents
        // are compared too.
        Assert.Equal(Progress, File.ReadAllText(Path.Combine(data, "progress.json")));
        Assert.Equal(Recording, File.ReadAllText(_temp.File("orig.rec")));
        Assert.False(File.Exists(Path.Combine(data, "run.rec")));
    }
}
