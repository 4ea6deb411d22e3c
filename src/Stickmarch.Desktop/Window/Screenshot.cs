using Raylib_cs;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Saves the frame being drawn as a PNG. Must run before EndDrawing, while the picture is still in
/// the back buffer. The picture is encoded in memory and written by the game's own file rule, never
/// by the window library, which would follow a link or open a pipe at the name.
/// </summary>
public static class Screenshot
{
    private const string What = "the screenshot";

    /// <summary>
    /// Before the first frame: null when the file can be written, else a one-line reason. Makes the
    /// folder if needed and tries a file of the game's own beside it, which is removed at once.
    /// </summary>
    public static string? CheckPath(string path)
    {
        try
        {
            using (FreshFile.Create(path, What, bufferSize: 0))
            {
            }

            return null;
        }
        catch (StorageException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write {What} {FileRule.Echo(path)}: {StorageException.Reason(e, path)}";
        }
    }

    /// <summary>Null when saved whole, else a one-line reason.</summary>
    public static string? Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var bytes = Encode(image);
        Raylib.UnloadImage(image);
        if (bytes is null) return $"cannot encode {What} {FileRule.Echo(path)} as a PNG";
        var damage = PngFileCheck.Problem(bytes);
        if (damage is not null) return $"{What} {FileRule.Echo(path)} was not encoded whole: {damage}";
        try
        {
            AtomicFileWriter.Write(FreshFile.FullPath(path, What), bytes, What, "screenshot", stepHook: null);
            return null;
        }
        catch (StorageException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {What} {FileRule.Echo(path)}: {StorageException.Reason(e, path)}";
        }
    }

    private static unsafe byte[]? Encode(Image image)
    {
        var size = 0;
        // The type is read as a C string.
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var data = (byte*)Raylib.ExportImageToMemory(image, type, &size);
        if (data is null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
