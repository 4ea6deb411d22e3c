namespace Stickmarch.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either its old or its new content: the
/// bytes go to a temporary file in the same folder, reach the disk, and are then renamed over it.
/// </summary>
public static class AtomicFileWriter
{
    internal const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="target"/>; <paramref name="stepHook"/> sees each step, named after <paramref name="step"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the target is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written; the target is unchanged.</exception>
    public static void Write(string target, byte[] bytes, string step, Action<string>? stepHook)
    {
        string temp = target + TempSuffix;
        // Left over from a hand edit or another tool; the system would only say "access denied".
        ThrowIfDirectory(temp);
        ThrowIfDirectory(target);
        try
        {
            // Unbuffered, so what a crash leaves in the temporary file is exactly what was written.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                stepHook?.Invoke(step + "-temp-partial");
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }

            stepHook?.Invoke(step + "-temp-written");
            File.Move(temp, target, overwrite: true);
            stepHook?.Invoke(step + "-replaced");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    private static void ThrowIfDirectory(string path)
    {
        if (Directory.Exists(path))
            throw new IOException($"{path} is a directory and stands in the way of the file of that name; move or remove it");
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace; the failure that matters is already on its way up.
        }
    }
}
