/*
 * Rebuilds the colour drawn beneath a building button's name by blending each layer over the
 * board's colour in draw order, then measures the name's contrast against the result. The one
 * theory takes the colours from a live scene, for a ready button and for a cooling one at three
 * fills, and leaves the blending and luminance sums to the private helpers.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Tests.Placement;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

/// <summary>A building button's name reads against what is drawn under it, ready or cooling: a contrast of at least 4.5 to 1.</summary>
public sealed class ButtonContrastTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 1f)]
    public void The_name_on_a_button_has_a_contrast_of_at_least_four_and_a_half_to_one(bool cooling, float fill)
    {
        using var scene = new PlacementScene();
        if (cooling) scene.Play(scene.Script().Drag(0, new System.Numerics.Vector2(0f, 5f)).Wait(3));
        var button = scene.Ui.BuildingButtons[0];
        Assert.Equal(!cooling, button.GetComponent<UiButton>()!.Enabled);

        // What lies under the name, drawn in order: the board, the panel's back, the button (as far as it has filled), the shade.
        var under = Palette.Board;
        under = Over(under, scene.Ui.BuildingPanel.SceneObject.GetComponent<UiImage>()!.Color);
        // Above zero the name may lie over the filled part, so the button's whole colour counts
        // and 0.5 blends the same as 1; at zero the layer is left out.
        if (fill > 0f) under = Over(under, button.GetComponent<UiImage>()!.Color);
        var shade = Child(button, "Shade");
        if (shade.ActiveInHierarchy) under = Over(under, shade.GetComponent<UiImage>()!.Color);
        var name = Child(button, "Name").GetComponent<UiText>()!;

        var ratio = Contrast(Over(under, name.Color), under);
        Assert.True(ratio >= 4.5f, $"the name's contrast is {ratio:0.00} to 1 (cooling {cooling}, fill {fill})");
    }

    private static SceneObject Child(SceneObject parent, string name) => parent.Transform.Find(name)!.SceneObject;

    /// <summary>
    /// Blends by the top's alpha into an opaque colour: red 1 at alpha 0.25 over red 0.2 gives 0.25
    /// + 0.15 = 0.4.
    /// </summary>
    private static Color Over(Color under, Color top) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A),
        1f);

    private static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        // The lighter colour is divided by the darker, so argument order does not matter: equal
        // colours give 1, white on black 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
