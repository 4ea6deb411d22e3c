using Raylib_cs;

namespace Stickmarch.Desktop.Icon;

/// <summary>The painted icon as a PNG, to look at it without Windows.</summary>
public static class IconPng
{
    /// <summary>False when the picture could not be written.</summary>
    public static unsafe bool Save(string path, int size)
    {
        var pixels = IconPainter.Paint(size);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }
}
