/*
 * Computes a white square image pixel by pixel on the CPU, uploads it as a texture and frees the
 * image. It needs a live GL context, and the caller owns the returned texture.
 */
using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>A white disc whose alpha fades smoothly to nothing at the rim: a soft contact shadow once tinted.</summary>
public static unsafe class BlobTexture
{
    public static Texture2D Create(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Full alpha out to r = 0.4, then a smoothstep down to zero at r = 1; r = 0.7
                // gives t = 0.5 and alpha 127.
                var t = Math.Clamp((1f - r) / 0.6f, 0f, 1f);
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(255f * t * t * (3f - 2f * t)));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
