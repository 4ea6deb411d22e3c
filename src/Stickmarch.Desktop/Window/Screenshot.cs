using Raylib_cs;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Saves the frame being drawn as a PNG. Must run before EndDrawing, while the picture is still in
/// the back buffer; raylib's own screenshot call mangles absolute paths.
/// </summary>
public static class Screenshot
{
    /// <summary>
    /// Before the first frame: null when the file can be written, else a one-line reason. Makes the
    /// folder if needed; a file that did not exist is not left behind.
    /// </summary>
    public static string? CheckPath(string path)
    {
        try
        {
            var fullPath = Path.GetFullPath(path);
            if (Directory.Exists(fullPath)) return $"cannot write the screenshot to {fullPath}: it is a directory";
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var existed = File.Exists(fullPath);
            using (new FileStream(fullPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed && IsRegularFile(fullPath)) File.Delete(fullPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the screenshot to {path}: {e.Message}";
        }
    }

    /// <summary>Null when saved whole, else a one-line reason.</summary>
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
        if (!saved) return $"cannot write the screenshot to {fullPath}";
        // The exporter does not always notice a write that fell short, as on a full disk.
        var damage = PngFileCheck.Problem(fullPath);
        return damage is null ? null : $"the screenshot {fullPath} was not written whole: {damage}";
    }

    private static bool IsRegularFile(string path) =>
        (File.GetAttributes(path) & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) == 0;
}
