using System.Globalization;
using System.Numerics;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>The pause strip and the settings panel as drawn in the window, at the places the layout gives them in any window size.</summary>
public sealed class MenuPanelTests
{
    /// <summary>
    /// Both constants count frames from the start of the recording, and the waits in the script are
    /// worked out from them: 8 + 1 for Escape + 3 is 12, then 2 for the click + 4 is 18.
    /// </summary>
    private const int Paused = 12;
    private const int SettingsShown = 18;

    /// <summary>
    /// Red is in the pixel's top byte, then green, then blue. The colour tests take ranges, not
    /// exact values, and ignore alpha.
    /// </summary>
    private static bool IsGreen(uint pixel) => (pixel >> 24) < 110 && ((pixel >> 16) & 0xff) > 150 && ((pixel >> 8) & 0xff) < 140;

    private static bool IsDark(uint pixel) => (pixel >> 24) < 60 && ((pixel >> 16) & 0xff) < 60 && ((pixel >> 8) & 0xff) < 80;

    private static bool IsGrey(uint pixel) => (pixel >> 24) is > 90 and < 140 && ((pixel >> 16) & 0xff) is > 95 and < 145 && ((pixel >> 8) & 0xff) is > 105 and < 155;

    private static bool IsRed(uint pixel) => (pixel >> 24) > 180 && ((pixel >> 16) & 0xff) < 100;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    public void Esc_shows_the_pause_strip_over_the_top_bar_and_its_settings_button_the_settings_panel_both_scaled_to_the_window(int width, int height)
    {
        using var temp = new TempFolder();
        var scale = height / 960f;
        var centre = new Vector2(width / 2f, height / 2f);
        var script = new InputScript(1f / 30f, width, height).Wait(8).Key(InputKeys.Escape).Wait(Paused - 9);
        // The pause panel is a strip along the top: its settings button is the third of four, 128 apart.
        var strip = new Vector2(width / 2f, 33f * scale);
        script.Click(strip + new Vector2(64f, 0f) * scale).Wait(SettingsShown - Paused - 2);
        var record = temp.File("menu.rec");
        using (var writer = new StreamWriter(record))
        {
            writer.Write(InputRecordFormat.HeaderLine([new("seed", "1"), new("window", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture))]) + "\n");
            foreach (var sample in script.Samples) InputRecordFormat.WriteSample(writer, sample);
        }

        var pause = DesktopProcess.Run(withDisplay: true, "--replay", record, "--frames", Paused.ToString(CultureInfo.InvariantCulture), "--screenshot", temp.File("pause.png"));
        var settings = DesktopProcess.Run(withDisplay: true, "--replay", record, "--screenshot", temp.File("settings.png"));
        foreach (var run in new[] { pause, settings }) Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        uint At(PngImage image, float x, float y)
        {
            var point = centre + new Vector2(x, y) * scale;
            return image.Pixels[(int)point.Y * image.Width + (int)point.X];
        }

        var shot = PngImage.Read(temp.File("pause.png"));
        Assert.Equal((width, height), (shot.Width, shot.Height));
        // Below the buttons' labels, above their bottom edge.
        uint OnStrip(float x) => shot.Pixels[(int)(strip.Y + 19f * scale) * shot.Width + (int)(strip.X + x * scale)];
        Assert.True(IsGreen(OnStrip(-192f)), $"no green Resume button, found {OnStrip(-192f):x8}");
        Assert.True(IsRed(OnStrip(192f)), $"no red Quit button, found {OnStrip(192f):x8}");
        // Between Resume and Restart, and past Quit, the strip's dark back.
        Assert.True(IsDark(OnStrip(-128f)) && IsDark(OnStrip(258f)), $"no panel back between the buttons, found {OnStrip(-128f):x8} and {OnStrip(258f):x8}");
        // The battle stays in view under a light shade: the board's middle is not darkened to the panel's shade.
        Assert.False(IsDark(At(shot, 0f, 0f)), $"the board's middle is dark, {At(shot, 0f, 0f):x8}");

        shot = PngImage.Read(temp.File("settings.png"));
        // Sound and screen shake start on, the whole screen off, in the settings' grey.
        foreach (var y in new[] { -130f, -20f })
        {
            Assert.True(IsGreen(At(shot, -180f, y)), $"no green switch at {y}, found {At(shot, -180f, y):x8}");
        }

        Assert.True(IsGrey(At(shot, -180f, 90f)), $"no grey Fullscreen switch, found {At(shot, -180f, 90f):x8}");

        Assert.True(IsDark(At(shot, -215f, 165f)), $"no panel back between the switches and Back, found {At(shot, -215f, 165f):x8}");
    }
}
