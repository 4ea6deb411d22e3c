/*
 * Tests the camera fit by projecting a board's points onto the screen and asking whether they land
 * inside the margins. The projection is worked out here by hand and takes just the view direction
 * from the code under test, so an error in the fit's own screen arithmetic would show. A second
 * test compares fits for two screen shapes along that direction.
 */
using System.Numerics;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Engine.Tests.Rendering;

public sealed class ViewFitTests
{
    private const float Pitch = 38f;
    private const float Fov = 40f;
    private static readonly ViewMargins Margins = new(0.15f, 0.02f, 0.03f);

    // A long narrow board with a tall castle at its far end.
    private static readonly Vector3[] Board = [new(-4f, 0f, -16f), new(4f, 0f, -16f), new(-4f, 0f, 16f), new(4f, 0f, 16f), new(0f, 4.8f, 13f)];

    [Theory]
    [InlineData(0.3333f)]
    [InlineData(0.5625f)]
    [InlineData(1.7778f)]
    [InlineData(3f)]
    public void Every_point_is_inside_the_margins_and_a_step_closer_some_point_is_not(float aspect)
    {
        var camera = ViewFit.Fit(Board, Pitch, Fov, aspect, Margins, 0f);

        Assert.True(Board.All(p => Inside(camera, p, aspect, 1e-3f)));
        // The fit must also be tight: moving 0.05 forward with no slack has to push some point
        // out.
        var closer = camera + 0.05f * ViewFit.Forward(Pitch);
        Assert.False(Board.All(p => Inside(closer, p, aspect, 0f)));
    }

    [Fact]
    public void A_wider_screen_never_needs_the_camera_farther_away()
    {
        var tall = ViewFit.Fit(Board, Pitch, Fov, 0.3333f, Margins, 0f);
        var wide = ViewFit.Fit(Board, Pitch, Fov, 1.7778f, Margins, 0f);
        var forward = ViewFit.Forward(Pitch);

        // A positive dot product means the wide screen's camera stands further forward, so nearer
        // the board.
        Assert.True(Vector3.Dot(wide - tall, forward) > 0.5f);
        Assert.Equal(2f, ViewFit.Fit([new Vector3(2f, 0f, 0f)], Pitch, Fov, 1f, Margins, 2f).X);
    }

    // Whether p lands inside the screen's margins for a camera at c, pitched down and looking along +z.
    private static bool Inside(Vector3 c, Vector3 p, float aspect, float slack)
    {
        var forward = ViewFit.Forward(Pitch);
        var up = new Vector3(0f, forward.Z, -forward.Y);
        var q = p - c;
        var depth = Vector3.Dot(q, forward);
        if (depth <= 0f) return false;
        // Degrees times pi / 360 is half the angle in radians: 40 gives tan 20°, about 0.364, the
        // half-height seen at depth 1. Dividing by it puts the screen edges at -1 and 1.
        var k = MathF.Tan(Fov * MathF.PI / 360f);
        var y = Vector3.Dot(q, up) / (depth * k);
        var x = q.X / (depth * k * aspect);
        return y <= 1f - Margins.Top + slack && y >= -(1f - Margins.Bottom) - slack && MathF.Abs(x) <= 1f - Margins.Sides + slack;
    }
}
