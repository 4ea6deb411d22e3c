/*
 * Tests the published Windows executable, first by its bytes for the icon and then by running it
 * under Wine. The WindowsBuild fixture is shared by the tests, and each one asserts that
 * publishing or Wine had no problem before it uses the build. The runs are judged from outside:
 * exit code, error output, screenshots, and the progress, analytics and recording files. The last
 * test plays by hand with xdotool and reads pixels off the live window to know when to click next.
 * Files are named to the game by their Windows paths and read back here by the host's.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stickmarch.Desktop.Icon;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Scenes;

namespace Stickmarch.Desktop.Tests.Platforms;

/// <summary>
/// The Windows build a player downloads, published here and started under Wine on a virtual X
/// screen: it plays, draws, keeps its files in the Wine user's %APPDATA%\Stickmarch and wins a level.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class WindowsBuildTests(WindowsBuild build) : IClassFixture<WindowsBuild>
{
    /// <summary>
    /// Follows the directory of the .ico file and looks for each image's bytes, unchanged, anywhere
    /// in the executable. Nothing is started, so this needs the published build but no Wine.
    /// </summary>
    [Fact]
    public void The_windows_executable_carries_the_games_icon()
    {
        Assert.Null(build.PublishProblem);
        var executable = File.ReadAllBytes(build.Executable);
        var icon = File.ReadAllBytes(Path.Combine(SourceTree.Root, "src", "Stickmarch.Desktop", "Icon", IcoFile.FileName));

        // An .ico file opens with a six-byte header whose last two bytes, at offset 4, count the
        // images.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(icon.AsSpan(4));
        Assert.Equal(IcoFile.Sizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each and follow the header, so entry 2 begins at byte
            // 38. Within an entry the image's length is at offset 8 and its position in the file
            // at offset 12, both little-endian.
            var entry = icon.AsSpan(6 + 16 * i);
            var image = icon.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]));
            Assert.True(executable.AsSpan().IndexOf(image) >= 0, $"the {IcoFile.Sizes[i]}-pixel icon is not in {WindowsBuild.ExecutableName}");
        }
    }

    [WineFact]
    public void Under_wine_a_seeded_level_draws_the_game_and_keeps_progress_and_analytics_in_appdata()
    {
        Assert.Null(build.WineProblem);
        using var temp = new TempFolder();
        var shot = temp.File("wine.png");

        var result = build.Run(withDisplay: true, "--frames", "300", "--seed", "5", "--autostart", "--screenshot", WindowsBuild.WindowsPath(shot));

        Assert.True(WindowsBuild.Ended(result.ExitCode, 0), $"exit code {result.ExitCode}: {result.StandardError}");
        var image = PngImage.Read(shot);
        // The picture must have the window's default size, as no size is passed.
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.Pixels.Distinct().Count() > 100, "the screenshot has hardly any colours");
        var sky = SceneRenderer.Sky;
        // Packs the colour as red, green, blue, alpha from the highest byte down, the order in
        // which the picture's pixels are compared and which R, G and B take apart.
        var skyPixel = ((uint)sky.R << 24) | ((uint)sky.G << 16) | ((uint)sky.B << 8) | sky.A;
        var skyShare = image.Pixels.Count(p => p == skyPixel) / (double)image.Pixels.Length;
        // The ground reaches past the view, so a scene that drew shows hardly any sky.
        Assert.True(skyShare < 0.5, $"the sky covers {skyShare:P1} of the picture");
        // A pixel counts as green when green leads both other channels by more than 20, so greys
        // and near-greys stay out: 60, 140, 50 counts, 120, 130, 110 does not.
        var greenShare = image.Pixels.Count(static p => G(p) > R(p) + 20 && G(p) > B(p) + 20) / (double)image.Pixels.Length;
        Assert.True(greenShare > 0.15, $"the board's green covers only {greenShare:P1} of the picture");

        // No --data-dir was passed, so the files must be in the Wine user's roaming folder.
        var folder = Path.Combine(build.RoamingFolder!, "Stickmarch");
        using (var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "progress.json"))))
            Assert.Equal(1, progress.RootElement.GetProperty("Level").GetInt32());
        var events = File.ReadAllLines(Path.Combine(folder, AnalyticsClient.FileName));
        Assert.NotEmpty(events);
        // Each line has to be a JSON document of its own; Parse throws on one that is not.
        foreach (var line in events) JsonDocument.Parse(line).Dispose();
    }

    /// <summary>
    /// Replays one recording twice: once cut off at the win panel, to take its picture, and once to
    /// the end, to see the next level stored.
    /// </summary>
    [WineFact]
    public void Under_wine_a_recorded_winning_run_with_the_mouse_replays_to_the_win_panel_and_stores_level_2()
    {
        Assert.Null(build.WineProblem);
        using var temp = new TempFolder();
        var run = WinningRun.Make();
        Assert.True(run.WinPanelFrame > 0, "the play-through never shows the win panel");
        var recording = WindowsBuild.WindowsPath(temp.File("win.rec"));
        run.Write(temp.File("win.rec"));

        // Runs one frame more than the panel's frame number, so that the panel is in the last
        // picture. This run has a data folder of its own, so what it stores cannot pass for
        // progress of the whole replay.
        var atPanel = build.Run(withDisplay: true, "--replay", recording, "--frames", (run.WinPanelFrame + 1).ToString(CultureInfo.InvariantCulture),
            "--data-dir", WindowsBuild.WindowsPath(temp.File("panel")), "--screenshot", WindowsBuild.WindowsPath(temp.File("panel.png")));
        var whole = build.Run(withDisplay: true, "--replay", recording, "--data-dir", WindowsBuild.WindowsPath(temp.File("data")));

        Assert.True(WindowsBuild.Ended(atPanel.ExitCode, 0), $"exit code {atPanel.ExitCode}: {atPanel.StandardError}");
        Assert.True(WindowsBuild.Ended(whole.ExitCode, 0), $"exit code {whole.ExitCode}: {whole.StandardError}");
        // "Victory!" in gold letters above the reward, where the panel puts it.
        Assert.True(GoldPixels(PngImage.Read(temp.File("panel.png")), 270, 350, 150, 25) > 50, "no gold title of the win panel");
        using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.File("data"), "progress.json")));
        Assert.Equal(2, progress.RootElement.GetProperty("Level").GetInt32());
    }

    [WineFact]
    public void Under_wine_without_an_x_screen_the_refused_window_is_one_line_and_exit_code_1()
    {
        Assert.Null(build.WineProblem);
        using var temp = new TempFolder();

        // Wine's desktop keeps the screen it started with: start it anew without one, and again after.
        build.StopWineServer();
        // Declared outside the try so that the assertions run after the Wine server has been
        // stopped again, which has to happen even when the run throws.
        ProcessResult result;
        try
        {
            result = build.Run(withDisplay: false, "--frames", "5", "--seed", "1", "--data-dir", WindowsBuild.WindowsPath(temp.Path));
        }
        finally
        {
            build.StopWineServer();
        }

        Assert.True(WindowsBuild.Ended(result.ExitCode, 1), $"exit code {result.ExitCode}: {result.StandardError}");
        // No filter here: the refusal has to be the only non-empty line of the error output.
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal);
        Assert.Contains("window", line, StringComparison.Ordinal);
    }

    [WineFact]
    public void Under_wine_an_opengl_older_than_3_3_is_one_line_and_exit_code_1()
    {
        Assert.Null(build.WineProblem);
        using var temp = new TempFolder();
        // Wine's OpenGL is the host's Mesa, which then offers no 3.3 context.
        var environment = new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" };

        var result = build.Run(withDisplay: true, environment, "--frames", "5", "--seed", "1", "--data-dir", WindowsBuild.WindowsPath(temp.Path));

        Assert.True(WindowsBuild.Ended(result.ExitCode, 1), $"exit code {result.ExitCode}: {result.StandardError}");
        // Other lines may stand in the error output here, but just one may carry the game's
        // prefix.
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries), static l => l.StartsWith("stickmarch: ", StringComparison.Ordinal));
        Assert.Contains("OpenGL 3.3", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Fatal error", result.StandardError, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each click waits for the result of the one before: the building button starts the way to the
    /// win, Continue must start level 2, and the gear must open the settings. The recording is read
    /// last, to see that both halves of the first quick click arrived.
    /// </summary>
    [WineHandFact]
    public void Under_wine_quick_clicks_on_a_building_button_on_continue_and_on_the_gear_are_each_seen()
    {
        Assert.Null(build.WineProblem);
        using var temp = new TempFolder();
        var pack = QuickWinPack(temp.File("pack"));
        var (record, data) = (temp.File("quick.rec"), temp.File("data"));
        var button = HudBuilder.ButtonScreenCentre(0, 540, 960);
        var errors = new StringBuilder();
        var hand = new Xdotool(build.DisplayName!);
        using var game = build.Start(errors, "--levels", WindowsBuild.WindowsPath(pack), "--autostart", "--seed", "1", "--data-dir", WindowsBuild.WindowsPath(data),
            "--record", WindowsBuild.WindowsPath(record));
        try
        {
            // The pattern is anchored at both ends, so a window whose title merely contains the
            // name is not taken.
            hand.WaitForWindow("^Stickmarch$");
            var window = ulong.Parse(hand.Window, CultureInfo.InvariantCulture);
            Thread.Sleep(2000);
            hand.QuickClick(button);
            // The first level is won in a few seconds: one life, and the stickmen start at its gate.
            Assert.True(WaitOnScreen(build.DisplayName!, window, game, IsVictory), $"the win panel never showed; the game wrote: {errors}");
            hand.QuickClick(WinningRun.PanelButton);
            // The start of level 2 is read from the analytics file, because the win panel's
            // disappearance alone would not tell which level came next.
            Assert.True(WaitForStart(data, "2", game), $"Continue did not start the next level; the game wrote: {errors}");
            Thread.Sleep(1500);
            hand.QuickClick(MenuBuilder.GearScreenCentre(540, 960));
            Assert.True(WaitOnScreen(build.DisplayName!, window, game, IsSettings), $"the gear did not open the settings; the game wrote: {errors}");
        }
        finally
        {
            // The taps are what is tested; the game is ended however it will go.
            if (!game.HasExited)
            {
                // Asks the window to close first and kills the process tree only after 30 seconds,
                // which gives the game the chance to finish its recording.
                WindowCloser.Close(build.DisplayName!, ulong.Parse(hand.Window, CultureInfo.InvariantCulture));
                if (!game.WaitForExit(30_000)) game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }

        // The press and the release on the button are both in the game's input, however quick. A
        // game ended by force may leave a torn last line; the frames before it are on disk.
        var text = File.ReadAllText(record);
        // Keeps the text up to and including its last newline, so a half-written final frame is
        // dropped. Without any newline the index is -1 and the kept text is empty.
        var samples = InputRecordFormat.Read(record, new StringReader(text[..(text.LastIndexOf('\n') + 1)])).Samples;
        // Three pixels of slack allow for rounding of the pointer's position. Press and release
        // are looked for separately, as they may fall into one sample or into two.
        Assert.Contains(samples, s => s.Presses > 0 && Vector2.Distance(s.Pointer, button) < 3f);
        Assert.Contains(samples, s => s.Releases > 0 && Vector2.Distance(s.Pointer, button) < 3f);
    }

    // The panel's gold "Victory!" title across its middle.
    private static bool IsVictory(Func<int, int, uint?> pixel)
    {
        // Probes 31 points, every sixth pixel from x 180 to 360 at height 350, and needs three
        // gold ones, since most may fall between the letters. A pixel that could not be read is
        // null and does not count.
        var gold = 0;
        for (var x = 180; x <= 360; x += 6)
        {
            if (pixel(x, 350) is { } p && R(p) > 230 && G(p) is > 180 and < 235 && B(p) < 90) gold++;
        }

        return gold >= 3;
    }

    // The settings panel's green Sound and Screen shake switches, where the panel puts them.
    private static bool IsSettings(Func<int, int, uint?> pixel)
    {
        foreach (var y in new[] { 350, 460 })
        {
            // Both switches must be green, with red below 110, green above 150 and blue below 140.
            // One that differs or cannot be read makes the answer no.
            if (pixel(90, y) is not { } p || R(p) >= 110 || G(p) <= 150 || B(p) >= 140) return false;
        }

        return true;
    }

    // Read off the screen: a loaded machine may take long to get there.
    private static bool WaitOnScreen(string display, ulong window, System.Diagnostics.Process game, Func<Func<int, int, uint?>, bool> shown)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Gives up after 90 seconds, or at once when the game has ended, since its window can then
        // show nothing more.
        while (watch.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
        {
            // The check is handed a reader and fetches just the pixels it asks for, anew on each
            // round.
            if (shown((x, y) => XWindowPixel.Read(display, window, x, y))) return true;
            Thread.Sleep(250);
        }

        return false;
    }

    // Two levels: the first won at once (its castle has one life, the player's stickmen start at its
    // gate and nothing defends it), the second the shipped second level.
    private static string QuickWinPack(string folder)
    {
        Directory.CreateDirectory(folder);
        // Starts from the shipped level and changes a few values, so the rest remains a complete
        // level that the game can load.
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelCatalog.InstalledFolder, "Level1.json")))!;
        level["enemyCastle"]!["lives"] = 1;
        // This and the builder's delay have to outlast the few seconds the win takes, or defenders
        // could hold the stickmen up.
        level["enemyCastle"]!["spawnTimer"] = 60;
        level["enemyBuilder"]!["spawnDelay"] = 600;
        level["playerCastle"]!["spawnPoints"] = new JsonArray(new JsonArray(-2, 0, 10), new JsonArray(0, 0, 10), new JsonArray(2, 0, 10));
        // The edited level must come first in the pack and the shipped one second, because the
        // test waits for a win and then for the start of level 2.
        File.WriteAllText(Path.Combine(folder, "A.json"), level.ToJsonString());
        File.Copy(Path.Combine(LevelCatalog.InstalledFolder, "Level2.json"), Path.Combine(folder, "B.json"));
        return folder;
    }

    // A pack keeps its analytics in a folder of its own under the data folder.
    private static bool WaitForStart(string data, string level, System.Diagnostics.Process game)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            // The data folder may not exist yet on the first rounds, and GetFiles would throw on
            // it, so an empty list stands in until the game has made it.
            foreach (var analytics in Directory.Exists(data) ? Directory.GetFiles(data, AnalyticsClient.FileName, SearchOption.AllDirectories) : [])
            {
                // The game may still be writing this file, so the sharing mode allows others to
                // write and delete it while it is read.
                using var stream = new FileStream(analytics, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                while (reader.ReadLine() is { } line)
                {
                    // The quotes are part of the search, so level 2 does not match "12" or "20". A
                    // line caught half written does not match yet and is read again, complete, on
                    // a later round.
                    if (line.Contains("\"start\"", StringComparison.Ordinal) && line.Contains($"\"{level}\"", StringComparison.Ordinal)) return true;
                }
            }

            Thread.Sleep(250);
        }

        return false;
    }

    /// <summary>
    /// Pixels hold red in the highest byte, then green, blue and alpha. 0xFFC83CFF gives 255, 200
    /// and 60, which the tests here count as gold.
    /// </summary>
    private static uint R(uint pixel) => pixel >> 24;

    private static uint G(uint pixel) => (pixel >> 16) & 0xff;

    private static uint B(uint pixel) => (pixel >> 8) & 0xff;

    /// <summary>
    /// Counts gold pixels in a rectangle around a centre, edges included, so half sizes 150 and 25
    /// cover 301 by 51 pixels. The rectangle must lie within the picture: rows are stored one after
    /// another, and an x past the edge would read from a neighbouring row.
    /// </summary>
    private static int GoldPixels(PngImage image, int centreX, int centreY, int halfWidth, int halfHeight)
    {
        var count = 0;
        for (var y = centreY - halfHeight; y <= centreY + halfHeight; y++)
        {
            for (var x = centreX - halfWidth; x <= centreX + halfWidth; x++)
            {
                var pixel = image.Pixels[y * image.Width + x];
                // The same limits as in IsVictory, so the screenshot and the live window are held
                // to one idea of gold. The upper limit on green keeps bright yellow out, the one
                // on blue keeps white out.
                if (R(pixel) > 230 && G(pixel) is > 180 and < 235 && B(pixel) < 90) count++;
            }
        }

        return count;
    }
}
