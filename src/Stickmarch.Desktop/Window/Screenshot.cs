using Raylib_cs;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Saves the frame being drawn as a PNG. Must run before EndDrawing, while the picture is still in
/// the back buffer; raylib's own screenshot call mangles absolute paths.
/// </summary>
public static class Screenshot
{
    /// <summary>Null when saved, else a one-line reason.</summary>
    public static string? Save(string path)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the screenshot to {path}: {e.Message}";
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, fullPath);
        Raylib.UnloadImage(image);
        return saved ? null : $"cannot write the screenshot to {fullPath}";
    }
}
