namespace Stickmarch.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either its old or its new content: the
/// bytes go to a file of the game's own made new in the same folder, reach the disk, and are then
/// renamed over it, as <see cref="FileRule"/> has every writer do.
/// </summary>
public static class AtomicFileWriter
{
    /// <summary>Writes <paramref name="bytes"/> as <paramref name="target"/>; <paramref name="stepHook"/> sees each step, named after <paramref name="step"/>.</summary>
    /// <exception cref="StorageException">The rule refuses the target (a link, a directory, a device, a read-only file); nothing was written.</exception>
    /// <exception cref="IOException">The file could not be written; the target is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written; the target is unchanged.</exception>
    public static void Write(string target, byte[] bytes, string step, Action<string>? stepHook) =>
        Write(target, bytes, "the file", step, stepHook);

    /// <inheritdoc cref="Write(string, byte[], string, Action{string}?)"/>
    /// <param name="what">How a refusal names the file, e.g. "the level file".</param>
    public static void Write(string target, byte[] bytes, string what, string step, Action<string>? stepHook)
    {
        FileRule.ThrowIfRefused(target, what);
        string? temp = null;
        try
        {
            // Unbuffered, so what a crash leaves in the temporary file is exactly what was written.
            using (var stream = FileRule.CreateBeside(target, out temp))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                stepHook?.Invoke(step + "-temp-partial");
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }

            stepHook?.Invoke(step + "-temp-written");
            FileRule.Publish(temp, target);
            temp = null;
            stepHook?.Invoke(step + "-replaced");
        }
        finally
        {
            if (temp is not null) FileRule.DeleteOwn(temp);
        }
    }
}
