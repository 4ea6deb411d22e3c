/*
 * Fades the alpha of images, sprites and texts, blends an image's whole colour, and tints the
 * material of a figure or mesh. The public methods only choose the target value, the end test and
 * the accessors; FadeAlpha, Recolor and TintMaterial then take one step per frame. FadeAlpha
 * decides whether to go on from the alpha it reads back, the other two from their own ratio. All
 * three ask Gone before each step, so they end quietly when their target is destroyed.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    public static Routine alphaToZero(UiImage s, float time) =>
        new(clock => FadeAlpha(clock, s, 0f, time, waitFirst: false, 0f, AlphaEnd.WhileAbove, ImageColor, SetImageColor));

    /// <summary>
    /// The starting alpha is read after the delay, so a change made during the wait becomes the
    /// start of the fade.
    /// </summary>
    public static Routine ImageAlphaToZero(UiImage s, float time, float delay) =>
        new(clock => FadeAlpha(clock, s, 0f, time, waitFirst: true, delay, AlphaEnd.WhileAbove, ImageColor, SetImageColor));

    public static Routine alphaToOne(UiImage s, float time) =>
        new(clock => FadeAlpha(clock, s, 1f, time, waitFirst: false, 0f, AlphaEnd.WhileBelow, ImageColor, SetImageColor));

    /// <summary>Fades from the image's current alpha to <paramref name="to"/>; <paramref name="from"/> is kept for callers and has no effect.</summary>
    public static Routine fromAlphaToAlpha(UiImage s, float from, float to, float time, float delay) =>
        new(clock => FadeAlpha(clock, s, to, time, waitFirst: true, delay, AlphaEnd.WhileAway, ImageColor, SetImageColor));

    /// <summary>Runs all four channels of the image from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Routine ColorToColor(UiImage s, Color from, Color to, float time, float delay) =>
        new(clock => Recolor(clock, s, from, to, time, delay));

    /// <summary>
    /// Fades out to limit instead of 0; an image whose alpha is already at or below limit is left
    /// unchanged.
    /// </summary>
    public static Routine alphaToZeroRaw(UiRawImage s, float time, float limit) =>
        new(clock => FadeAlpha(clock, s, limit, time, waitFirst: false, 0f, AlphaEnd.WhileAbove, RawImageColor, SetRawImageColor));

    public static Routine alphaToOneRaw(UiRawImage s, float time) =>
        new(clock => FadeAlpha(clock, s, 1f, time, waitFirst: false, 0f, AlphaEnd.WhileBelow, RawImageColor, SetRawImageColor));

    public static Routine alphaToZeroSprite(SpriteRenderer s, float time) =>
        new(clock => FadeAlpha(clock, s, 0f, time, waitFirst: false, 0f, AlphaEnd.WhileAbove, SpriteColor, SetSpriteColor));

    public static Routine alphaToOneSprite(SpriteRenderer s, float time) =>
        new(clock => FadeAlpha(clock, s, 1f, time, waitFirst: false, 0f, AlphaEnd.WhileBelow, SpriteColor, SetSpriteColor));

    /// <summary>Fades in only: ends at once if the alpha is already at or above <paramref name="dest"/>.</summary>
    public static Routine alphaToFloatSprite(SpriteRenderer s, float dest, float time) =>
        new(clock => FadeAlpha(clock, s, dest, time, waitFirst: false, 0f, AlphaEnd.WhileBelow, SpriteColor, SetSpriteColor));

    public static Routine alphaToZeroTextDelay(UiText s, float time, float delay) =>
        new(clock => FadeAlpha(clock, s, 0f, time, waitFirst: true, delay, AlphaEnd.WhileAbove, TextColor, SetTextColor));

    public static Routine alphaToOneText(UiText s, float time) =>
        new(clock => FadeAlpha(clock, s, 1f, time, waitFirst: false, 0f, AlphaEnd.WhileBelow, TextColor, SetTextColor));

    public static Routine AlphaToZeroTextMesh(WorldText s, float time) =>
        new(clock => FadeAlpha(clock, s, 0f, time, waitFirst: false, 0f, AlphaEnd.WhileAbove, WorldTextColor, SetWorldTextColor));

    /// <summary>Tints the stick figure on <paramref name="obj"/>, its glow following the same colour.</summary>
    public static Routine ChangeMaterialColor(SceneObject obj, Color to, float time) =>
        new(clock => TintMaterial<FigureRenderer>(clock, obj, to, time, FigureMaterial, SetFigureMaterial));

    /// <summary>Tints the mesh on <paramref name="obj"/>, its glow following the same colour.</summary>
    public static Routine ChangeMaterialMeshColor(SceneObject obj, Color to, float time) =>
        new(clock => TintMaterial<MeshRenderer>(clock, obj, to, time, MeshMaterial, SetMeshMaterial));

    /// <summary>
    /// Tells FadeAlpha on which side of the target the alpha must lie for the fade to go on. A fade
    /// that begins on the other side ends before its first write.
    /// </summary>
    private enum AlphaEnd
    {
        /// <summary>
        /// For fading out: with a target of 0.5, an alpha of 0.8 runs and one of 0.2 is left alone.
        /// </summary>
        WhileAbove,
        WhileBelow,
        /// <summary>
        /// For either direction: runs while the gap is more than 0.01, so 0.495 on the way to 0.5
        /// counts as arrived.
        /// </summary>
        WhileAway,
    }

    /// <summary>
    /// One loop for all the component types: T is only known to be a Component, so the colour is
    /// reached through read and write.
    /// </summary>
    private static IEnumerator<Wait> FadeAlpha<T>(GameTime clock, T s, float targetAlpha, float time, bool waitFirst, float delay, AlphaEnd end, Func<T, Color> read, Action<T, Color> write)
        where T : Component
    {
        if (waitFirst) yield return Wait.ForSeconds(delay);
        var ratio = 0f;
        var multiplier = Rate(time);
        // The component can vanish during the wait, so Gone is asked before the first read. The
        // default colour is then never used, because the loop does not start.
        var startColor = Gone(s) ? default : read(s);
        while (!Gone(s))
        {
            // The colour is read afresh so that a tint changed meanwhile is kept; only the alpha is ours.
            var color = read(s);
            // Tests the alpha just read, not the ratio, so the fade ends one frame after the
            // target was written. If other code moves the alpha away again before that, the fade
            // carries on and writes over it.
            if (!AlphaRuns(end, color.A, targetAlpha)) yield break;
            ratio = Advance(ratio, clock.DeltaTime, multiplier);

            // At the end land on the target alpha itself: start + (target - start) can miss it by a
            // rounding step, and the exact end tests would then never stop.
            var alpha = ratio >= 1f ? targetAlpha : Interpolation.Lerp(startColor.A, targetAlpha, ratio);
            write(s, color.WithAlpha(alpha));
            yield return Wait.NextFrame;
        }
    }

    private static bool AlphaRuns(AlphaEnd end, float alpha, float target) => end switch
    {
        AlphaEnd.WhileAbove => alpha > target,
        AlphaEnd.WhileBelow => alpha < target,
        _ => MathF.Abs(alpha - target) > 0.01f,
    };

    /// <summary>
    /// Starts at from, whatever colour the image has by then, and writes all four channels each
    /// frame. Unlike FadeAlpha it keeps no tint that other code sets while it runs.
    /// </summary>
    private static IEnumerator<Wait> Recolor(GameTime clock, UiImage s, Color from, Color to, float time, float delay)
    {
        yield return Wait.ForSeconds(delay);
        var ratio = 0f;
        var multiplier = Rate(time);
        // A ratio landing exactly on 1 passes this test once more; Lerp clamps, so the extra step
        // just writes the same colour again.
        while (!Gone(s) && ratio <= 1f)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            s.Color = Interpolation.Lerp(from, to, ratio);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> TintMaterial<T>(GameTime clock, SceneObject obj, Color to, float time, Func<T, Material> material, Action<T, Material> setMaterial)
        where T : Component
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        // The renderer is looked up once, at the start; without one the routine ends before any
        // material is made.
        var m = Gone(obj) ? null : obj.GetComponent<T>();
        if (m is null) yield break;

        // The renderer gets a material of its own, so objects that shared the old one keep their colour.
        var shared = material(m);
        // Only the colour and the glow are carried over; anything else a Material holds comes from
        // its constructor. Each run makes another material.
        var mymat = new Material(shared.Color) { EmissionColor = shared.EmissionColor };
        setMaterial(m, mymat);
        // The tint starts from the colour the renderer already shows, so there is no jump on the
        // first frame.
        var start = mymat.Color;
        while (!Gone(m) && ratio <= 1f)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            var color = Interpolation.Lerp(start, to, ratio);
            // The steps change mymat in place and do not assign it again. If other code gives the
            // renderer another material meanwhile, the tint goes on in mymat and leaves the new
            // one alone.
            mymat.Color = color;
            mymat.SetColor(Material.EmissionColorName, color);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// These read and write pairs are handed to FadeAlpha; a further component type needs a pair of
    /// its own and no new loop.
    /// </summary>
    private static Color ImageColor(UiImage s) => s.Color;

    private static void SetImageColor(UiImage s, Color c) => s.Color = c;

    private static Color RawImageColor(UiRawImage s) => s.Color;

    private static void SetRawImageColor(UiRawImage s, Color c) => s.Color = c;

    private static Color SpriteColor(SpriteRenderer s) => s.Color;

    private static void SetSpriteColor(SpriteRenderer s, Color c) => s.Color = c;

    private static Color TextColor(UiText s) => s.Color;

    private static void SetTextColor(UiText s, Color c) => s.Color = c;

    private static Color WorldTextColor(WorldText s) => s.Color;

    private static void SetWorldTextColor(WorldText s, Color c) => s.Color = c;

    /// <summary>
    /// The same kind of pair for TintMaterial, which reads the material once and sets it once.
    /// </summary>
    private static Material FigureMaterial(FigureRenderer r) => r.Material;

    private static void SetFigureMaterial(FigureRenderer r, Material m) => r.Material = m;

    private static Material MeshMaterial(MeshRenderer r) => r.Material;

    private static void SetMeshMaterial(MeshRenderer r, Material m) => r.Material = m;
}
