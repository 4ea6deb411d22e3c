/*
 * Starts the built game as a child process with a display and judges it from outside, by its exit
 * code, its standard error and the files it leaves. Each test keeps the game's data inside a
 * temporary folder of its own, so no run sees another's progress. Two of the scenarios must end
 * with exit code 0, the other three with 1 and one line on standard error. The frame count bounds
 * each run, and DesktopProcess.Run throws if the program outlives its timeout.
 */
using Stickmarch.Desktop.Rendering;
using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>The real program in a real window (under Xvfb where there is no screen).</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void A_short_run_saves_a_screenshot_of_the_drawn_scene_and_keeps_progress_in_the_data_folder()
    {
        using var temp = new TempFolder();
        // The test creates neither this shots folder nor the data folder below, so it passes only
        // if the program makes both.
        var shot = Path.Combine(temp.Path, "shots", "smoke.png");
        var data = Path.Combine(temp.Path, "data");

        var result = DesktopProcess.Run(withDisplay: true, "--frames", "60", "--autostart", "--seed", "1", "--screenshot", shot, "--data-dir", data);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image.Pixels) > 1, "the screenshot is one flat colour");
        // A scene that failed to draw leaves the sky showing nearly everywhere.
        var sky = SceneRenderer.Sky;
        // Packed in the order PngImage.Pixels uses, red in the top byte and alpha in the lowest,
        // so one comparison covers the whole pixel.
        var skyPixel = ((uint)sky.R << 24) | ((uint)sky.G << 16) | ((uint)sky.B << 8) | sky.A;
        // The cast keeps the division from being cut to a whole number. At 540 x 960 there are
        // 518,400 pixels, so 259,200 of sky is already too many.
        var skyShare = Array.FindAll(image.Pixels, p => p == skyPixel).Length / (double)image.Pixels.Length;
        Assert.True(skyShare < 0.5, $"the sky covers {skyShare:P0} of the picture");
        Assert.True(File.Exists(Path.Combine(data, "progress.json")), "progress was not kept in the --data-dir folder");
    }

    [WindowFact]
    public void An_unknown_scene_is_reported_in_one_line_with_exit_code_1()
    {
        using var temp = new TempFolder();

        var result = DesktopProcess.Run(withDisplay: true, "--scene", "NoSuchLevel", "--frames", "5", "--data-dir", temp.Path);

        Assert.Equal(1, result.ExitCode);
        // Reads standard error unfiltered, so nothing else may be printed on this path, not even
        // the line about a missing audio device.
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal);
        Assert.Contains("NoSuchLevel", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_damaged_progress_file_is_kept_aside_and_reported_in_one_line_and_the_game_still_runs()
    {
        using var temp = new TempFolder();
        var progress = Path.Combine(temp.Path, "progress.json");
        // The JSON stops after a key, so it cannot be parsed.
        File.WriteAllText(progress, "{\"Level\": 4, \"Money\": ");

        var result = DesktopProcess.Run(withDisplay: true, "--frames", "10", "--seed", "1", "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        // ErrorLines drops the missing audio device line, which would otherwise be a second line
        // on a machine without sound.
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("damaged", line, StringComparison.Ordinal);
        var kept = Assert.Single(Directory.GetFiles(temp.Path, "progress.json.damaged-*"));
        Assert.Equal("{\"Level\": 4, \"Money\": ", File.ReadAllText(kept));
    }

    [WindowFact]
    public void A_second_game_on_a_data_folder_in_use_says_so_in_one_line_and_exits_with_1()
    {
        using var temp = new TempFolder();
        // Held by the test process for the whole child run, and released before the folder is
        // deleted because using variables are disposed in reverse order.
        using var firstGame = Engine.Storage.DataFolderLock.Acquire(Engine.Storage.DataFolder.Resolve(temp.Path));

        var result = DesktopProcess.Run(withDisplay: true, "--frames", "5", "--data-dir", temp.Path);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal);
        Assert.Contains("in use", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(temp.Path, "progress.json")), "the second game wrote progress");
    }

    [WindowFact]
    public void A_screenshot_that_could_not_be_written_whole_fails_in_one_line_with_exit_code_1()
    {
        using var temp = new TempFolder();

        // Every write to /dev/full fails as on a full disk.
        var shot = Path.Combine(temp.Path, "full.png");
        File.CreateSymbolicLink(shot, "/dev/full");
        var result = DesktopProcess.Run(withDisplay: true, "--frames", "3", "--seed", "1", "--screenshot", shot, "--data-dir", temp.Path);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal);
        // The message must name the path that was asked for, not the device the link leads to.
        Assert.Contains(shot, line, StringComparison.Ordinal);
    }

    private static int DistinctColours(uint[] pixels) => new HashSet<uint>(pixels).Count;
}
