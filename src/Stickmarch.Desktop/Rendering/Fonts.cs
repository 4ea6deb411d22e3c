/*
 * Provides the interface font by trying sources in turn: a font rasterised beforehand, a font file
 * found on disk, then raylib's built-in one. Load needs the GL context, since it creates textures,
 * while Find and Codepoints touch no GL state. The returned flag tells the caller whether the font
 * is its own to unload.
 */
using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>Finds a bold sans TrueType font on the system; raylib's built-in font when there is none.</summary>
public static class Fonts
{
    public const int BaseSize = 72;

    private static readonly string[] Preferred =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>
    /// Tried in order, so a bold face anywhere under the font folder wins over a regular one.
    /// </summary>
    private static readonly string[] FileNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "DejaVuSans.ttf", "NotoSans-Regular.ttf"];

    /// <summary>The loaded font and whether it is the fallback (which must not be unloaded).</summary>
    /// <param name="made">The font already rasterised on another thread; null loads it here.</param>
    public static (Font Font, bool IsFallback) Load(RasterisedFont? made = null)
    {
        if (made is not null)
        {
            var rasterised = made.ToFont();
            // Texture id 0 means the upload failed; the glyph data is then released and the font
            // is loaded from disk instead.
            if (rasterised.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(rasterised.Texture, TextureFilter.Bilinear);
                return (rasterised, false);
            }

            Raylib.UnloadFont(rasterised);
        }

        var path = Find();
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, false);
            }
        }

        return (Raylib.GetFontDefault(), true);
    }

    public static string? Find()
    {
        foreach (var path in Preferred)
        {
            if (File.Exists(path)) return path;
        }

        if (!Directory.Exists("/usr/share/fonts")) return null;
        foreach (var name in FileNames)
        {
            try
            {
                // Returns on the first match, so the walk goes no further than it must; a name
                // without a match falls through to the next.
                foreach (var path in Directory.EnumerateFiles("/usr/share/fonts", name, SearchOption.AllDirectories)) return path;
            }
            catch (IOException)
            {
                // An unreadable folder ends the whole search, not just this name, and the caller
                // gets the built-in font.
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>Printable ASCII, Latin-1 and a few signs a game's labels use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(300);
        for (var c = 32; c < 127; c++) list.Add(c);
        // 160 to 383 also takes in Latin Extended-A. With 95 ASCII characters, these 224 and the
        // 14 signs below, 333 codepoints are requested.
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2665, 0x2713, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D]);
        return list.ToArray();
    }
}
