/*
 * Draws a label by taking its native text and base-size measurement from the cache, scaling that
 * to the wanted pixel height and centring the result. The cache measures with the same font and
 * Spacing ratio used for drawing, which keeps the centring exact at each height. SceneRenderer
 * advances the cache once a frame so that unused labels are released.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>Draws cached labels centred on a point, optionally with a dark outline for reading over the scene.</summary>
public sealed unsafe class TextPainter : IDisposable
{
    private const float Spacing = 0.02f;

    private readonly Font _font;
    private readonly bool _fontIsFallback;

    /// <param name="font">The font already rasterised on another thread; null loads it here.</param>
    public TextPainter(RasterisedFont? font = null)
    {
        (_font, _fontIsFallback) = Fonts.Load(font);
        Cache = new TextCache(_font, Spacing);
    }

    public TextCache Cache { get; }

    public bool UsesSystemFont => !_fontIsFallback;

    public void DrawCentred(string text, Vector2 centre, float pixelHeight, Raylib_cs.Color colour, bool outline)
    {
        if (pixelHeight < 2f || colour.A == 0) return;
        var (native, baseSize) = Cache.Get(text);
        var scale = pixelHeight / _font.BaseSize;
        // Text measured 200 wide at a base size of 40 and drawn at 20 is 100 wide, so it starts 50
        // left of the centre. Rounding puts the origin on whole pixels.
        var origin = new Vector2(MathF.Round(centre.X - baseSize.X * scale / 2f), MathF.Round(centre.Y - baseSize.Y * scale / 2f));
        var spacing = Spacing * pixelHeight;
        if (outline)
        {
            // The outline is four shifted copies under the text: 2 pixels out at height 36, and
            // never less than 1.
            var d = MathF.Max(1f, pixelHeight / 18f);
            var shade = new Raylib_cs.Color((byte)20, (byte)24, (byte)32, (byte)(colour.A * 0.8f));
            Raylib.DrawTextEx(_font, (sbyte*)native, origin + new Vector2(-d, 0f), pixelHeight, spacing, shade);
            Raylib.DrawTextEx(_font, (sbyte*)native, origin + new Vector2(d, 0f), pixelHeight, spacing, shade);
            Raylib.DrawTextEx(_font, (sbyte*)native, origin + new Vector2(0f, -d), pixelHeight, spacing, shade);
            Raylib.DrawTextEx(_font, (sbyte*)native, origin + new Vector2(0f, d), pixelHeight, spacing, shade);
        }

        Raylib.DrawTextEx(_font, (sbyte*)native, origin, pixelHeight, spacing, colour);
    }

    public void Dispose()
    {
        Cache.Dispose();
        // The fallback font is raylib's own, which it frees itself when the window closes.
        if (!_fontIsFallback) Raylib.UnloadFont(_font);
    }
}
