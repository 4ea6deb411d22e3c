/*
 * Decides whether two copies of the font match and turns the answer into an exit code, 0 for a
 * match and 1 otherwise. Run loads both copies and hands them to Difference, which goes from the
 * cheapest facts to the dearest and stops at the first mismatch, null meaning none. A window must
 * already be open, since the atlas textures are read back through raylib.
 */
using Raylib_cs;
using Stickmarch.Desktop.Rendering;

namespace Stickmarch.Desktop.Probe;

/// <summary>
/// Loads the game's font the two ways it can be, by raylib in the open window and rasterised on a
/// worker thread, and prints the first difference between them (glyphs, boxes, pixels) or "same".
/// </summary>
public static unsafe class FontCheck
{
    public static int Run()
    {
        var (own, ownFallback) = Fonts.Load();
        var (made, madeFallback) = Fonts.Load(RasterisedFont.Start().GetAwaiter().GetResult());
        // A fallback on either side counts as a failure, because comparing it would say nothing
        // about the game's font.
        var difference = ownFallback || madeFallback ? "no system font was loaded" : Difference(own, made);
        Console.Out.WriteLine(difference ?? "same");
        return difference is null ? 0 : 1;
    }

    private static string? Difference(Font own, Font made)
    {
        // Equal glyph counts are settled first, so that the loop can index both fonts' arrays up
        // to own.GlyphCount.
        if ((own.BaseSize, own.GlyphCount, own.GlyphPadding) != (made.BaseSize, made.GlyphCount, made.GlyphPadding))
            return $"size, glyphs, padding {(own.BaseSize, own.GlyphCount, own.GlyphPadding)} against {(made.BaseSize, made.GlyphCount, made.GlyphPadding)}";
        for (var i = 0; i < own.GlyphCount; i++)
        {
            GlyphInfo a = own.Glyphs[i], b = made.Glyphs[i];
            if ((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX) != (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX))
                return $"glyph {i}: {(a.Value, a.OffsetX, a.OffsetY, a.AdvanceX)} against {(b.Value, b.OffsetX, b.OffsetY, b.AdvanceX)}";
            Rectangle ra = own.Recs[i], rb = made.Recs[i];
            if ((ra.X, ra.Y, ra.Width, ra.Height) != (rb.X, rb.Y, rb.Width, rb.Height))
                return $"glyph {i}'s box in the atlas differs";
            if (!SamePixels(a.Image, b.Image)) return $"glyph {i}'s image differs";
        }

        // Reading a texture back allocates a new image, which the finally block frees on both
        // outcomes.
        var ownAtlas = Raylib.LoadImageFromTexture(own.Texture);
        var madeAtlas = Raylib.LoadImageFromTexture(made.Texture);
        try
        {
            return SamePixels(ownAtlas, madeAtlas) ? null : "the atlas textures differ";
        }
        finally
        {
            Raylib.UnloadImage(ownAtlas);
            Raylib.UnloadImage(madeAtlas);
        }
    }

    private static bool SamePixels(Image a, Image b)
    {
        // With size and format equal, one byte count serves for both buffers.
        if ((a.Width, a.Height, a.Format, a.Mipmaps) != (b.Width, b.Height, b.Format, b.Mipmaps)) return false;
        var bytes = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
        return new ReadOnlySpan<byte>(a.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Data, bytes));
    }
}
