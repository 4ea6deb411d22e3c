/*
 * Runs the desktop program against files and folders prepared on disk, then checks its exit code,
 * its line on standard error and what is left behind. A table of argument lists drives the
 * refusals, while separate tests cover a badly encoded folder name, a disk that runs full and a
 * hard link. xUnit creates a new instance for each case, so each works in its own temporary folder
 * and cannot see another's files. The setup leans on symbolic links, mkfifo and ln, which ties
 * these tests to a Unix-like system.
 */
using System.Diagnostics;
using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>
/// Every file the player names for the game to write, tried as a hostile player would: a link to
/// the progress, a pipe, a directory, a level of the pack being played. Each is refused in one
/// line before a window opens, and the progress is never touched.
/// </summary>
public sealed class WrittenFileTests : IDisposable
{
    /// <summary>
    /// Compared afterwards as exact text, so even a save that only changed the layout would show.
    /// </summary>
    private const string Progress = "{\n  \"Level\": 6,\n  \"Money\": 900\n}\n";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Data => _temp.File("data");

    /// <summary>
    /// The table is static and built before any instance has its folder, so paths carry a {temp}
    /// mark that the test fills in. Exit codes differ by case: 1 for a refused sound file or
    /// screenshot, 2 for a refused recording or an overlong name.
    /// </summary>
    public static TheoryData<string, string[], int, string> Cases() => new()
    {
        { "sound file linked to the progress", ["--sound-file", "{temp}/music.wav"], 1, "it is a link" },
        { "screenshot linked to the progress", ["--screenshot", "{temp}/shot.png"], 1, "it is a link" },
        { "sound file a pipe", ["--sound-file", "{temp}/pipe.wav"], 1, "not a regular file" },
        { "screenshot a pipe", ["--screenshot", "{temp}/pipe.png"], 1, "not a regular file" },
        { "recording a pipe", ["--record", "{temp}/pipe.rec"], 2, "not a regular file" },
        { "recording a directory", ["--record", "{temp}/folder.rec"], 2, "it is a directory" },
        { "recording onto a level of the pack", ["--levels", "{temp}/pack", "--record", "{temp}/pack/A.json"], 2, "level pack being played" },
        { "a name too long", ["--sound-file", "{temp}/" + new string('a', 30000) + ".wav"], 2, "longer than" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_the_rule_forbids_is_refused_in_one_line_before_a_window_opens(string why, string[] args, int exitCode, string said)
    {
        // Every case gets the whole setup, though each uses only a part of it.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "progress.json"), Progress);
        // Both links lead to the progress, so a program that wrote through them would overwrite it
        // and fail the comparison at the end.
        File.CreateSymbolicLink(_temp.File("music.wav"), Path.Combine(Data, "progress.json"));
        File.CreateSymbolicLink(_temp.File("shot.png"), Path.Combine(Data, "progress.json"));
        Directory.CreateDirectory(_temp.File("folder.rec"));
        Directory.CreateDirectory(_temp.File("pack"));
        var level = "{ \"not\": \"read before the refusal\" }\n";
        File.WriteAllText(_temp.File("pack/A.json"), level);
        foreach (var pipe in new[] { "pipe.wav", "pipe.png", "pipe.rec" })
        {
            // Opening a pipe for writing normally waits for a reader, and none comes here. A
            // program that opened it before checking would hang until the DesktopProcess timeout.
            using var mkfifo = Process.Start("mkfifo", [_temp.File(pipe)])!;
            mkfifo.WaitForExit();
        }

        var filled = Array.ConvertAll(args, a => a.Replace("{temp}", _temp.Path, StringComparison.Ordinal));
        // No display is given, so a refusal that came only after opening a window could not
        // produce the expected line. The frame limit ends the run if nothing is refused.
        var result = DesktopProcess.Run(withDisplay: false, [.. filled, "--data-dir", Data, "--frames", "5"]);

        Assert.True(result.ExitCode == exitCode, $"{why}: exit {result.ExitCode}, {result.StandardError}");
        // A bad command line is followed by the usage text; the refusal itself is one line.
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("stickmarch: ", StringComparison.Ordinal));
        Assert.Contains(said, line, StringComparison.Ordinal);
        // Keeps the refusal from echoing the 30000-letter name back in full.
        Assert.True(line.Length < 600, $"{why}: a line of {line.Length} characters");
        Assert.Equal(Progress, File.ReadAllText(Path.Combine(Data, "progress.json")));
        Assert.Equal(level, File.ReadAllText(_temp.File("pack/A.json")));
    }

    [Fact]
    public void A_data_folder_name_that_was_not_utf8_is_refused_and_no_folder_of_another_name_is_made()
    {
        // The runtime turns a byte that is not UTF-8 into U+FFFD; the game must not make a folder of that other name.
        var result = DesktopProcess.Run(withDisplay: false, "--data-dir", _temp.File("d\uFFFDz"), "--frames", "1");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("not UTF-8", result.StandardError, StringComparison.Ordinal);
        // Looks at files and folders alike, so a folder made under the replaced name would be
        // found.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path));
    }

    [TinyDiskWindowFact]
    public void A_disk_that_fills_during_the_sound_file_ends_the_run_with_one_line_and_leaves_no_half_file()
    {
        using var disk = new TinyDisk(64);
        var sound = disk.File("music.wav");

        // Two seconds of sound take about 176 KB.
        var result = DesktopProcess.Run(withDisplay: true, "--frames", "120", "--seed", "1", "--data-dir", Data, "--sound-file", sound);

        Assert.Equal(1, result.ExitCode);
        // Picks out the sound file's line among any others; the check below rules out the general
        // handler having reported it.
        var line = Assert.Single(result.ErrorLines, l => l.Contains("sound file", StringComparison.Ordinal));
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected error", result.StandardError, StringComparison.Ordinal);
        Assert.False(File.Exists(sound), "a half-written sound file is left");
        // A temporary file beside the target would also count as a leftover.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(sound)!, "*.tmp"));
    }

    [TinyDiskWindowFact]
    public void A_disk_full_at_the_start_of_the_sound_file_is_one_line_and_leaves_no_empty_file()
    {
        using var disk = new TinyDisk(64);
        // Filled before the program starts, so the failure comes at the beginning of the file and
        // not partway through.
        disk.Fill();
        var sound = disk.File("music.wav");

        var result = DesktopProcess.Run(withDisplay: true, "--frames", "5", "--seed", "1", "--data-dir", Data, "--sound-file", sound);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("stickmarch: cannot write the sound file " + sound, line, StringComparison.Ordinal);
        Assert.False(File.Exists(sound), "an empty sound file is left");
    }

    [WindowFact]
    public void A_recording_onto_a_hard_link_of_the_progress_leaves_the_progress_whole()
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        var progress = Path.Combine(Data, "progress.json");
        File.WriteAllText(progress, "{\n  \"Level\": 6,\n  \"Money\": 900,\n  \"Sound\": 1,\n  \"Vibrate\": 1\n}\n");
        var before = File.ReadAllText(progress);
        var record = _temp.File("run.rec");
        // A hard link is a second name for the same file and looks like a regular one, so the link
        // check does not catch it. Writing in place would empty the progress too.
        using (var ln = Process.Start("ln", [progress, record])!) ln.WaitForExit();

        // The game keeps its own progress in another folder, so any change to this one must have
        // come through the recording.
        var result = DesktopProcess.Run(withDisplay: true, "--frames", "5", "--seed", "1", "--data-dir", _temp.File("other"), "--record", record);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Equal(before, File.ReadAllText(progress));
        // Together with the check above, this shows that the two names no longer share their
        // content: the recording took over its name and left the progress alone.
        Assert.StartsWith("stickmarch-input ", File.ReadAllText(record), StringComparison.Ordinal);
    }
}
