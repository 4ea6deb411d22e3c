using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using Stickmarch.Desktop.Icon;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Engine.Analytics;

namespace Stickmarch.Desktop.Tests.Platforms;

/// <summary>
/// The Windows build a player downloads, published here and started under Wine on a virtual X
/// screen: it plays, draws, keeps its files in the Wine user's %APPDATA%\Stickmarch and wins a level.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class WindowsBuildTests(WindowsBuild build) : IClassFixture<WindowsBuild>
{
    [Fact]
    public void The_windows_executable_carries_the_games_icon()
    {
        Assert.Null(build.PublishProblem);
        var executable = File.ReadAllBytes(build.Executable);
        var icon = File.ReadAllBytes(Path.Combine(SourceTree.Root, "src", "Stickmarch.Desktop", "Icon", IcoFile.FileName));

        var count = BinaryPrimitives.ReadUInt16LittleEndian(icon.AsSpan(4));
        Assert.Equal(IcoFile.Sizes.Length, count);
        for (var i = 0; i < count; i++)
        {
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

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.Pixels.Distinct().Count() > 100, "the screenshot has hardly any colours");
        var sky = SceneRenderer.Sky;
        var skyPixel = ((uint)sky.R << 24) | ((uint)sky.G << 16) | ((uint)sky.B << 8) | sky.A;
        var skyShare = image.Pixels.Count(p => p == skyPixel) / (double)image.Pixels.Length;
        // The ground reaches past the view, so a scene that drew shows hardly any sky.
        Assert.True(skyShare < 0.5, $"the sky covers {skyShare:P1} of the picture");
        var greenShare = image.Pixels.Count(static p => G(p) > R(p) + 20 && G(p) > B(p) + 20) / (double)image.Pixels.Length;
        Assert.True(greenShare > 0.15, $"the board's green covers only {greenShare:P1} of the picture");

        var folder = Path.Combine(build.RoamingFolder!, "Stickmarch");
        using (var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "progress.json"))))
            Assert.Equal(1, progress.RootElement.GetProperty("Level").GetInt32());
        var events = File.ReadAllLines(Path.Combine(folder, AnalyticsClient.FileName));
        Assert.NotEmpty(events);
        foreach (var line in events) JsonDocument.Parse(line).Dispose();
    }

    [WineFact]
    public void Under_wine_a_recorded_winning_run_with_the_mouse_replays_to_the_win_panel_and_stores_level_2()
    {
        Assert.Null(build.WineProblem);
        using var temp = new TempFolder();
        var run = WinningRun.Make();
        Assert.True(run.WinPanelFrame > 0, "the play-through never shows the win panel");
        var recording = WindowsBuild.WindowsPath(temp.File("win.rec"));
        run.Write(temp.File("win.rec"));

        var atPanel = build.Run(withDisplay: true, "--replay", recording, "--frames", (run.WinPanelFrame + 1).ToString(CultureInfo.InvariantCulture),
            "--data-dir", WindowsBuild.WindowsPath(temp.File("panel")), "--screenshot", WindowsBuild.WindowsPath(temp.File("panel.png")));
        var whole = build.Run(withDisplay: true, "--replay", recording, "--data-dir", WindowsBuild.WindowsPath(temp.File("data")));

        Assert.True(atPanel.ExitCode == 0, $"exit code {atPanel.ExitCode}: {atPanel.StandardError}");
        Assert.True(whole.ExitCode == 0, $"exit code {whole.ExitCode}: {whole.StandardError}");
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
        ProcessResult result;
        try
        {
            result = build.Run(withDisplay: false, "--frames", "5", "--seed", "1", "--data-dir", WindowsBuild.WindowsPath(temp.Path));
        }
        finally
        {
            build.StopWineServer();
        }

        Assert.Equal(1, result.ExitCode);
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

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}: {result.StandardError}");
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries), static l => l.StartsWith("stickmarch: ", StringComparison.Ordinal));
        Assert.Contains("OpenGL 3.3", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Fatal error", result.StandardError, StringComparison.Ordinal);
    }

    private static uint R(uint pixel) => pixel >> 24;

    private static uint G(uint pixel) => (pixel >> 16) & 0xff;

    private static uint B(uint pixel) => (pixel >> 8) & 0xff;

    private static int GoldPixels(PngImage image, int centreX, int centreY, int halfWidth, int halfHeight)
    {
        var count = 0;
        for (var y = centreY - halfHeight; y <= centreY + halfHeight; y++)
        {
            for (var x = centreX - halfWidth; x <= centreX + halfWidth; x++)
            {
                var pixel = image.Pixels[y * image.Width + x];
                if (R(pixel) > 230 && G(pixel) is > 180 and < 235 && B(pixel) < 90) count++;
            }
        }

        return count;
    }
}
