using Raylib_cs;

namespace Stickmarch.Desktop.Icon;

/// <summary>Gives the open window the game's icon (shown by Windows and X11 desktops; macOS takes an app's icon from its bundle).</summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>Sets the icon from <paramref name="pixels"/> (<see cref="Size"/> square, RGBA), painted now when null.</summary>
    public static unsafe void Apply(byte[]? pixels = null)
    {
        pixels ??= IconPainter.Paint(Size);
        fixed (byte* data = pixels)
        {
            // The window library copies the pixels, so they need only live through the call.
            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}
