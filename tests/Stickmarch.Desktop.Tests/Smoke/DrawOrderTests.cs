using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>Images and texts are drawn in one pass in hierarchy order, seen in a real window.</summary>
public class DrawOrderTests
{
    private static (int Covered, int Beside) WhiteLetterPixels(bool withPanel)
    {
        using var temp = new TempFolder();
        var shot = temp.File("probe.png");
        var result = withPanel ? DesktopProcess.RunProbe(shot) : DesktopProcess.RunProbe(shot, "--no-panel");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The probe's two texts are 400 x 100 boxes centred at (270, 400) and (270, 800).
        return (White(image, 400), White(image, 800));
    }

    private static int White(PngImage image, int centreY)
    {
        var count = 0;
        for (var y = centreY - 50; y < centreY + 50; y++)
        {
            for (var x = 70; x < 470; x++)
            {
                if ((image.Pixels[y * image.Width + x] | 0xff) == 0xffffffff) count++;
            }
        }

        return count;
    }

    [WindowFact]
    public void A_panel_later_in_the_hierarchy_hides_a_text_under_it()
    {
        var open = WhiteLetterPixels(withPanel: false);
        var covered = WhiteLetterPixels(withPanel: true);

        // Without the panel both texts show; with it only the one beside it does.
        Assert.True(open.Covered > 100, $"the text alone shows {open.Covered} white pixels");
        Assert.True(covered.Beside > 100, $"the text beside the panel shows {covered.Beside} white pixels");
        Assert.Equal(0, covered.Covered);
    }
}
