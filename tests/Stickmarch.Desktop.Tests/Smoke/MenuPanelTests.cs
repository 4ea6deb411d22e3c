/*
 * Plays a written recording that presses Escape and then clicks the settings button, and checks
 * the colours of single pixels in two screenshots. One run stops at the pause panel, the other
 * plays the same recording to its end and shows the settings panel. Points are given as offsets
 * from the window's centre in units of a 960-high window, and the local function At turns them
 * into pixels, so the same numbers serve the three window sizes.
 */
using System.Globalization;
using System.Numerics;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>The pause and settings panels as drawn in the window, at the places the layout gives them in any window size.</summary>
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
    public void Esc_shows_the_pause_panel_and_its_settings_button_the_settings_panel_both_scaled_to_the_window(int width, int height)
    {
        using var temp = new TempFolder();
        // Height alone sets the scale: 2 for 1920 and 0.625 for 600, whatever the width.
        var scale = height / 960f;
        var centre = new Vector2(width / 2f, height / 2f);
        var script = new InputScript(1f / 30f, width, height).Wait(8).Key(InputKeys.Escape).Wait(Paused - 9);
        script.Click(centre + new Vector2(0f, 110f) * scale).Wait(SettingsShown - Paused - 2);
        var record = temp.File("menu.rec");
        using (var writer = new StreamWriter(record))
        {
            writer.Write(InputRecordFormat.HeaderLine([new("seed", "1"), new("window", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture))]) + "\n");
            foreach (var sample in script.Samples) InputRecordFormat.WriteSample(writer, sample);
        }

        // Stopping at frame 12 takes the picture before the click that opens the settings.
        var pause = DesktopProcess.Run(withDisplay: true, "--replay", record, "--frames", Paused.ToString(CultureInfo.InvariantCulture), "--screenshot", temp.File("pause.png"));
        var settings = DesktopProcess.Run(withDisplay: true, "--replay", record, "--screenshot", temp.File("settings.png"));
        foreach (var run in new[] { pause, settings }) Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        uint At(PngImage image, float x, float y)
        {
            // In an 800x600 window the offset (-130, -130) gives (318.75, 218.75), which the casts
            // cut to pixel (318, 218).
            var point = centre + new Vector2(x, y) * scale;
            return image.Pixels[(int)point.Y * image.Width + (int)point.X];
        }

        // Both panels are the result panels' dark back with wide coloured buttons, 90 reference pixels high.
        var shot = PngImage.Read(temp.File("pause.png"));
        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.True(IsGreen(At(shot, -130f, -130f)), $"no green Resume button, found {At(shot, -130f, -130f):x8}");
        Assert.True(IsRed(At(shot, -130f, 240f)), $"no red Quit button, found {At(shot, -130f, 240f):x8}");
        // Left of the pause panel's 300-wide buttons, where the settings panel's 400-wide ones reach.
        Assert.True(IsDark(At(shot, -180f, -130f)), $"no panel back beside Resume, found {At(shot, -180f, -130f):x8}");

        shot = PngImage.Read(temp.File("settings.png"));
        // Sound and screen shake start on, the whole screen off, in the settings' grey.
        foreach (var y in new[] { -130f, -20f })
        {
            Assert.True(IsGreen(At(shot, -180f, y)), $"no green switch at {y}, found {At(shot, -180f, y):x8}");
        }

        Assert.True(IsGrey(At(shot, -180f, 90f)), $"no grey Fullscreen switch, found {At(shot, -180f, 90f):x8}");

        // A centred button 400 wide ends at x -200, so -215 lies beside it on the panel's back.
        Assert.True(IsDark(At(shot, -215f, 165f)), $"no panel back between the switches and Back, found {At(shot, -215f, 165f):x8}");
    }
}
