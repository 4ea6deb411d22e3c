using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>The HUD keeps its proportions in any window: laid out from 540 x 960, matched on height.</summary>
public class WindowSizeTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    public void The_window_opens_at_the_asked_size_with_the_hud_where_the_layout_puts_it(int width, int height)
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var result = DesktopProcess.Run(withDisplay: true, "--window-size", $"{width}x{height}", "--frames", "60", "--seed", "1", "--data-dir", temp.Path, "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        var image = PngImage.Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var scale = height / 960f;
        // The coin is a gold disc 30 reference pixels wide, 120 left of the top right corner and 48 down.
        var coin = image.Pixels[(int)(48f * scale) * width + (int)(width - 120f * scale)];
        Assert.True(IsGold(coin), $"no gold coin at the top right, found {coin:x8}");
        // The level caption stands at the top centre in white letters, 40 reference pixels high.
        Assert.True(WhitePixels(image, width / 2f, 48f * scale, 150f * scale, 20f * scale) > 0, "no level caption at the top centre");
        // Once slid in, each building button's white face shows inside its top left corner, clear of the drawing.
        for (var slot = 0; slot < 3; slot++)
        {
            var centre = Stickmarch.Game.Content.Scenes.HudBuilder.ButtonScreenCentre(slot, width, height);
            var face = image.Pixels[(int)(centre.Y - 55f * scale) * width + (int)(centre.X - 55f * scale)];
            Assert.True((face | 0xff) == 0xffffffff, $"no button {slot} face at {centre}, found {face:x8}");
        }
    }

    private static bool IsGold(uint pixel) => (pixel >> 24) > 230 && ((pixel >> 16) & 0xff) is > 180 and < 235 && ((pixel >> 8) & 0xff) < 90;

    private static int WhitePixels(PngImage image, float centreX, float centreY, float halfWidth, float halfHeight)
    {
        var count = 0;
        for (var y = (int)(centreY - halfHeight); y <= (int)(centreY + halfHeight); y++)
        {
            for (var x = (int)(centreX - halfWidth); x <= (int)(centreX + halfWidth); x++)
            {
                if ((image.Pixels[y * image.Width + x] | 0xff) == 0xffffffff) count++;
            }
        }

        return count;
    }
}
