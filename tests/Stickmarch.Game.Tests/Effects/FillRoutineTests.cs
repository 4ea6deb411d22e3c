/*
 * Checks the LerpFunctions routines that animate an image's fill or a rectangle's width. The
 * routines run in a RoutineScene with a known frame time, and Record collects the value after each
 * step, so a test can check both the first share and the end. The first step already runs inside
 * the start call.
 */
using System.Numerics;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class FillRoutineTests
{
    [Fact]
    public void SmoothFillerAmount_shows_one_frames_share_at_once_and_ends_exactly_on_one()
    {
        var scene = new RoutineScene();
        var image = scene.Add<UiImage>();
        image.FillAmount = 0.7f;

        var fills = scene.Record(LerpFunctions.SmoothFillerAmount(image, 0f, 1f, 2f), () => image.FillAmount);

        // The first value is one frame over two seconds, counted from the given start of 0; the
        // 0.7 set on the image plays no part.
        Assert.Equal(scene.FrameTime / 2f, fills[0], 6);
        Assert.Equal(1f, fills[^1]);
        Assert.InRange(fills.Count, 121, 123);
    }

    [Fact]
    public void SmoothFillerAmount_on_a_destroyed_image_does_nothing()
    {
        var scene = new RoutineScene();
        var image = scene.Add<UiImage>();
        image.FillAmount = 0.7f;
        image.SceneObject.Destroy();

        var routine = scene.Start(LerpFunctions.SmoothFillerAmount(image, 0f, 1f, 2f));

        Assert.True(routine.IsFinished);
        Assert.Equal(0.7f, image.FillAmount);
    }

    [Fact]
    public void SmoothFillerAmountWithDelay_leaves_the_fill_alone_until_its_first_write()
    {
        var scene = new RoutineScene(0.1f);
        var image = scene.Add<UiImage>();
        image.FillAmount = 0.7f;
        var routine = scene.Start(LerpFunctions.SmoothFillerAmountWithDelay(image, 0f, 1f, 1f, 0.5f));

        scene.Tick(4);
        Assert.Equal(0.7f, image.FillAmount);
        scene.Tick();
        // The tick that ends the 0.5 s wait also makes the first write: 0.1 s of a 1 s fill is
        // 0.1.
        Assert.Equal(0.1f, image.FillAmount, 6);
        scene.RunToEnd(routine);
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void SmoothFillAmount_runs_from_the_current_fill_to_within_a_thousandth()
    {
        var scene = new RoutineScene(0.1f);
        var image = scene.Add<UiImage>();
        image.FillAmount = 0.5f;

        var fills = scene.Record(LerpFunctions.SmoothFillAmount(image, 0f, 1f), () => image.FillAmount);

        // A tenth of the way from 0.5 to 0 is 0.05, which leaves 0.45.
        Assert.Equal(0.45f, fills[0], 6);
        Assert.True(MathF.Abs(image.FillAmount) <= 0.001f);
    }

    [Fact]
    public void SmoothChangeSizeDelta_closes_a_share_of_the_width_each_frame_and_keeps_the_height()
    {
        var scene = new RoutineScene();
        var rect = scene.Add<UiRect>();
        rect.Size = new Vector2(100f, 40f);

        var widths = scene.Record(LerpFunctions.smoothChangeSizeDelta(rect, 20f, 0.5f, 0.1f), () => rect.Size.X);

        // Half of the remaining distance goes each frame: 100 is 80 away from 20, so 60, then 40.
        // It ends once within 0.1 of the target.
        Assert.Equal(60f, widths[0]);
        Assert.Equal(40f, widths[1]);
        Assert.InRange(rect.Size.X, 20f, 20.1f);
        Assert.Equal(40f, rect.Size.Y);
    }
}
