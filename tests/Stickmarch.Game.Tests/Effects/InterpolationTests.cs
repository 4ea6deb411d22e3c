/*
 * Pins down the pure functions of Interpolation with tables of inputs and exact results. The rows
 * reach outside zero to one on purpose, because the fraction must be clamped before it is used.
 * The angle rows also fix which way a turn goes and that its result is not wrapped.
 */
using System.Numerics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class InterpolationTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    public void Clamp01_keeps_values_inside_zero_to_one(float x, float expected) =>
        Assert.Equal(expected, Interpolation.Clamp01(x));

    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f)]
    [InlineData(2f, 6f, -1f, 2f)]
    [InlineData(2f, 6f, 1.5f, 6f)]
    [InlineData(6f, 2f, 0.5f, 4f)]
    public void Lerp_clamps_its_fraction(float a, float b, float x, float expected) =>
        Assert.Equal(expected, Interpolation.Lerp(a, b, x));

    [Fact]
    public void Lerp_of_vectors_and_colors_uses_one_fraction_for_every_component()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), Interpolation.Lerp(Vector3.Zero, new Vector3(2f, 4f, -6f), 0.5f));
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.75f), Interpolation.Lerp(new Color(0f, 0f, 0f, 1f), new Color(1f, 0.5f, 0f, 0.5f), 0.5f));
        Assert.Equal(new Vector3(2f, 4f, -6f), Interpolation.Lerp(Vector3.Zero, new Vector3(2f, 4f, -6f), 3f));
    }

    /// <summary>
    /// The cubic is 3x² - 2x³: for 0.25 it gives 0.1875 - 0.03125 = 0.15625, and putting that
    /// through again gives 0.0656128.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.15625f, 0.06561279296875f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f, 0.93438720703125f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    public void Smoothstep_and_eased_follow_the_cubic_once_and_twice(float x, float smooth, float eased)
    {
        Assert.Equal(smooth, Interpolation.Smoothstep(x), 6);
        Assert.Equal(eased, Interpolation.Eased(x), 6);
    }

    /// <summary>
    /// From 350 to 10 the shorter way is +20, so halfway is 360 and the end 370, not 10. A half
    /// turn stays positive, 181 becomes -179, and 720 to 0 is whole turns, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(350f, 10f, 1f, 370f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 181f, 1f, -179f)]
    [InlineData(0f, -90f, 1f, -90f)]
    [InlineData(720f, 0f, 1f, 720f)]
    [InlineData(30f, 200f, 2f, 200f)]
    public void AngleLerp_turns_the_shorter_way_and_does_not_wrap(float a, float b, float x, float expected) =>
        Assert.Equal(expected, Interpolation.AngleLerp(a, b, x), 4);
}
