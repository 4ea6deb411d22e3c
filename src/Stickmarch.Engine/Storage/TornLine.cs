namespace Stickmarch.Engine.Storage;

/// <summary>A file of lines that a crash or a full disk may have left ending in part of a line.</summary>
public static class TornLine
{
    /// <summary>Cuts what follows the file's last line end, left by a crash or a full disk; returns the bytes cut.</summary>
    public static long Cut(string path)
    {
        if (!File.Exists(path))
            return 0;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        long length = file.Length;
        if (length == 0)
            return 0;
        Span<byte> chunk = stackalloc byte[4096];
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            file.Seek(end - size, SeekOrigin.Begin);
            file.ReadExactly(chunk[..size]);
            int newLine = chunk[..size].LastIndexOf((byte)'\n');
            if (newLine >= 0)
            {
                long keep = end - size + newLine + 1;
                if (keep == length)
                    return 0;
                file.SetLength(keep);
                return length - keep;
            }

            end -= size;
        }

        file.SetLength(0);
        return length;
    }
}
