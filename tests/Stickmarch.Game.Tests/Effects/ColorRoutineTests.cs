/*
 * Runs the colour routines of LerpFunctions on scene objects and checks where they end and what
 * they leave alone. The alpha fades share one test, driven by a table whose rows build a target
 * and its routine through the small helpers at the end and return them as a Fade. The other tests
 * cover the four-channel fade with its wait and the material tints. Frames advance only when a
 * test calls Tick or RunToEnd.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class ColorRoutineTests
{
    /// <summary>Something with a colour, and a routine that fades it.</summary>
    public sealed record Fade(Func<Color> Read, Action<Color> Write, Routine Routine);

    /// <summary>
    /// Each row holds a name, a builder, the alpha set before the start and the alpha expected at
    /// the end. The builder is a function because the target must be added to the scene that the
    /// test creates for that row.
    /// </summary>
    public static TheoryData<string, Func<RoutineScene, Fade>, float, float> Fades => new()
    {
        { "alphaToZero", s => Image(s, i => LerpFunctions.alphaToZero(i, 0.5f)), 0.8f, 0f },
        { "ImageAlphaToZero", s => Image(s, i => LerpFunctions.ImageAlphaToZero(i, 0.5f, 0.2f)), 0.8f, 0f },
        { "alphaToOne", s => Image(s, i => LerpFunctions.alphaToOne(i, 0.5f)), 0.3f, 1f },
        { "fromAlphaToAlpha", s => Image(s, i => LerpFunctions.fromAlphaToAlpha(i, 0.9f, 0.6f, 0.5f, 0.2f)), 0.1f, 0.6f },
        { "alphaToZeroRaw", s => RawImage(s, i => LerpFunctions.alphaToZeroRaw(i, 0.5f, 0.1f)), 1f, 0.1f },
        { "alphaToOneRaw", s => RawImage(s, i => LerpFunctions.alphaToOneRaw(i, 0.5f)), 0.3f, 1f },
        { "alphaToZeroSprite", s => Sprite(s, i => LerpFunctions.alphaToZeroSprite(i, 0.5f)), 0.8f, 0f },
        { "alphaToOneSprite", s => Sprite(s, i => LerpFunctions.alphaToOneSprite(i, 0.5f)), 0.3f, 1f },
        { "alphaToFloatSprite", s => Sprite(s, i => LerpFunctions.alphaToFloatSprite(i, 0.8502369523048401f, 0.5f)), 0.2535487711429596f, 0.8502369523048401f },
        { "alphaToZeroTextDelay", s => Text(s, i => LerpFunctions.alphaToZeroTextDelay(i, 0.5f, 0.2f)), 0.8f, 0f },
        { "alphaToOneText", s => Text(s, i => LerpFunctions.alphaToOneText(i, 0.5f)), 0.3f, 1f },
        { "AlphaToZeroTextMesh", s => WorldLabel(s, i => LerpFunctions.AlphaToZeroTextMesh(i, 0.5f)), 0.8f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Alpha_fades_end_on_their_target_and_leave_the_tint_alone(string name, Func<RoutineScene, Fade> build, float startAlpha, float endAlpha)
    {
        var scene = new RoutineScene();
        var fade = build(scene);
        // Needs the target that build has just made, and must come before Start so that the fade
        // begins from this row's alpha.
        fade.Write(new Color(0.2f, 0.4f, 0.6f, startAlpha));

        scene.Start(fade.Routine);
        scene.Tick(10);
        // Changes red while the fade is under way. A routine that kept the whole colour from its
        // start and wrote it back would return red to 0.2 and fail the last check.
        fade.Write(fade.Read() with { R = 0.9f });
        scene.RunToEnd(fade.Routine, maxFrames: 1000);

        // Only this fade may end within 0.01 of its target; the others must hit theirs exactly.
        var tolerance = name == "fromAlphaToAlpha" ? 0.01f : 0f;
        Assert.InRange(fade.Read().A, endAlpha - tolerance, endAlpha + tolerance);
        // The alpha was checked above, so the actual one is used on both sides and only the tint
        // is compared.
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, fade.Read().A), fade.Read());
    }

    [Fact]
    public void AlphaToFloatSprite_only_fades_in()
    {
        var scene = new RoutineScene();
        var sprite = scene.Add<SpriteRenderer>();
        // The alpha is already above the target of 0.5, so there is nothing to fade in. The
        // routine must finish within Start, with no tick, and keep 0.9.
        sprite.Color = new Color(1f, 1f, 1f, 0.9f);

        var routine = scene.Start(LerpFunctions.alphaToFloatSprite(sprite, 0.5f, 1f));

        Assert.True(routine.IsFinished);
        Assert.Equal(0.9f, sprite.Color.A);
    }

    [Fact]
    public void ColorToColor_runs_all_four_channels_after_its_wait()
    {
        var scene = new RoutineScene(0.1f);
        var image = scene.Add<UiImage>();
        var from = new Color(0f, 0f, 0f, 0f);
        var to = new Color(1f, 0.5f, 0.25f, 1f);
        var routine = scene.Start(LerpFunctions.ColorToColor(image, from, to, 1f, 0.3f));

        // With frames of 0.1, two ticks leave the wait of 0.3 unfinished, and the image still has
        // the white it was created with. The third tick ends the wait and applies the first tenth
        // of the fade, about (0.1, 0.05, 0.025, 0.1).
        scene.Tick(2);
        Assert.Equal(Color.White, image.Color);
        scene.Tick();
        AssertNear(Interpolation.Lerp(from, to, 0.1f), image.Color);
        scene.RunToEnd(routine);
        AssertNear(to, image.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Material_tints_end_on_the_colour_with_the_glow_and_spare_objects_sharing_the_material(bool mesh)
    {
        var scene = new RoutineScene();
        var shared = new Material(new Color(0.2f, 0.2f, 0.2f));
        var obj = scene.Create();
        var other = scene.Create("Other");
        // Reads the renderer's material anew at each call. The tint must not colour the shared
        // material, so the renderer may hold a different one afterwards, and a reference taken now
        // would miss it.
        Func<Material> material;
        if (mesh)
        {
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = shared;
            other.AddComponent<MeshRenderer>().Material = shared;
            material = () => renderer.Material;
        }
        else
        {
            var renderer = obj.AddComponent<FigureRenderer>();
            renderer.Material = shared;
            other.AddComponent<FigureRenderer>().Material = shared;
            material = () => renderer.Material;
        }

        var to = new Color(1f, 0f, 0f);
        var routine = mesh ? LerpFunctions.ChangeMaterialMeshColor(obj, to, 0.5f) : LerpFunctions.ChangeMaterialColor(obj, to, 0.5f);
        scene.RunToEnd(scene.Start(routine));

        AssertNear(to, material().Color);
        // The glow has to follow the tint, so both end on the same colour.
        Assert.Equal(material().Color, material().GetColor(Material.EmissionColorName));
        // The second object uses this same material, so its colour must be as it was before the
        // tint.
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), shared.Color);
    }

    [Fact]
    public void Material_tint_on_an_object_without_that_renderer_does_nothing()
    {
        var scene = new RoutineScene();
        var obj = scene.Create();
        // The object has a renderer, but not the FigureRenderer that ChangeMaterialColor tints.
        // The routine must end at once without throwing.
        obj.AddComponent<MeshRenderer>();

        Assert.True(scene.Start(LerpFunctions.ChangeMaterialColor(obj, Color.Black, 1f)).IsFinished);
    }

    /// <summary>
    /// Adds the target, then hands it to make, so the routine and the two accessors work on the
    /// same object. The helpers below do the same for other component types.
    /// </summary>
    private static Fade Image(RoutineScene scene, Func<UiImage, Routine> make)
    {
        var target = scene.Add<UiImage>();
        return new Fade(() => target.Color, c => target.Color = c, make(target));
    }

    private static Fade RawImage(RoutineScene scene, Func<UiRawImage, Routine> make)
    {
        var target = scene.Add<UiRawImage>();
        return new Fade(() => target.Color, c => target.Color = c, make(target));
    }

    private static Fade Sprite(RoutineScene scene, Func<SpriteRenderer, Routine> make)
    {
        var target = scene.Add<SpriteRenderer>();
        return new Fade(() => target.Color, c => target.Color = c, make(target));
    }

    private static Fade Text(RoutineScene scene, Func<UiText, Routine> make)
    {
        var target = scene.Add<UiText>();
        return new Fade(() => target.Color, c => target.Color = c, make(target));
    }

    private static Fade WorldLabel(RoutineScene scene, Func<WorldText, Routine> make)
    {
        var target = scene.Add<WorldText>();
        return new Fade(() => target.Color, c => target.Color = c, make(target));
    }

    /// <summary>
    /// Compares to five decimals, since a fade adds up many float steps and need not land on the
    /// exact value.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 5);
        Assert.Equal(expected.G, actual.G, 5);
        Assert.Equal(expected.B, actual.B, 5);
        Assert.Equal(expected.A, actual.A, 5);
    }
}
