using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// The game's font rasterised into its atlas on a worker thread while the window opens, as
/// raylib's own font loading does it; only the atlas's upload as a texture needs the window.
/// </summary>
public sealed unsafe class RasterisedFont
{
    // raylib's padding around each glyph of a TrueType font's atlas.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;
    private Image _atlas;

    private RasterisedFont(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _atlas = atlas;
    }

    /// <summary>Starts rasterising the font <see cref="Fonts.Find"/> finds; null when there is none or it cannot be read.</summary>
    public static Task<RasterisedFont?> Start() => Task.Run(Make);

    /// <summary>The font with its atlas uploaded; call once, with the window open.</summary>
    public Font ToFont()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        return new Font
        {
            BaseSize = Fonts.BaseSize,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }

    private static RasterisedFont? Make()
    {
        var path = Fonts.Find();
        if (path is null) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The window's thread tries again and falls back to the built-in font.
            return null;
        }

        var codepoints = Fonts.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, Fonts.BaseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Fonts.BaseSize, GlyphPadding, 0);
        // Each glyph's own image is cut from the atlas, as raylib keeps them for drawing text into images.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new RasterisedFont(glyphs, recs, codepoints.Length, atlas);
    }
}
