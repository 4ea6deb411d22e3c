/*
 * Resolves the boxes of the HUD and its panels at several window sizes, against the level fixture.
 * xUnit makes a new instance for each case, so the constructor loads the level and waits out the
 * panel's slide every time, and Dispose ends that run.
 */
using Stickmarch.Engine.UI;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

public sealed class HudLayoutTests : IDisposable
{
    private readonly LevelRun _run = new();

    public HudLayoutTests()
    {
        _run.LoadAlone(LevelLoader.Parse(LevelFixture.Json, LevelFixture.FileName));
        // The building panel slides in from below the screen first.
        _run.Seconds(BuildingPanel.PanelSlideTime + 0.1f);
    }

    public void Dispose() => _run.Dispose();

    private List<UiRect> HudRects()
    {
        var rects = new List<UiRect>();
        // Inactive objects are included, so panels that are hidden during play are measured as
        // well.
        ScreenView.Instance!.SceneObject.GetComponentsInChildren(rects, includeInactive: true);
        // With an empty list the loops in the tests would pass without checking anything.
        Assert.NotEmpty(rects);
        return rects;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(400, 960)]
    [InlineData(1920, 1080)]
    public void Every_part_of_the_hud_and_both_panels_stays_on_a_screen_of_any_shape(int width, int height)
    {
        foreach (var rect in HudRects())
        {
            var box = rect.Resolve(width, height);
            Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height, $"{rect.SceneObject.Name} leaves a {width}x{height} screen: {box}");
        }
    }

    [Fact]
    public void At_twice_the_reference_size_every_part_is_twice_as_big_at_twice_the_place()
    {
        foreach (var rect in HudRects())
        {
            var small = rect.Resolve(540, 960);
            var big = rect.Resolve(1080, 1920);
            // Exact equality can hold because both windows have the same 9 to 16 shape and
            // doubling a float does not round.
            Assert.Equal(new ScreenRect(small.X * 2f, small.Y * 2f, small.Width * 2f, small.Height * 2f, small.Scale * 2f), big);
        }
    }

    [Fact]
    public void A_panel_s_button_label_sits_on_its_button()
    {
        var label = ScreenView.Instance!.WinPanel.Transform.Find("Button")!.Find("Label")!.SceneObject.GetComponent<UiRect>()!;
        var button = label.ParentRect()!;

        Assert.Equal(button.Resolve(540, 960), label.Resolve(540, 960));
        // 120 + 300 / 2 = 270, so the button is centred in the 540 wide window, at a scale of one.
        Assert.Equal(new ScreenRect(120f, 545f, 300f, 90f, System.Numerics.Vector2.One), button.Resolve(540, 960));
    }
}
