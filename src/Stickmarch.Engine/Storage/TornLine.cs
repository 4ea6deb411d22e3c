using Microsoft.Win32.SafeHandles;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Storage;

/// <summary>A file of lines that a crash or a full disk may have left ending in part of a line.</summary>
public static class TornLine
{
    /// <summary>Cuts what follows the file's last line end, left by a crash or a full disk; returns the bytes cut.</summary>
    /// <remarks>Only a plain file of the game's own is cut: a link there, or anything but a plain file, is left alone.</remarks>
    public static long Cut(string path)
    {
        if (FileRule.Inspect(path, HostSystems.Current, out _) != FileRule.Standing.Regular)
            return 0;
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        return Cut(file);
    }

    /// <summary>As <see cref="Cut(string)"/>, on a file already open for reading and writing.</summary>
    public static long Cut(SafeFileHandle file)
    {
        long length = RandomAccess.GetLength(file);
        if (length == 0)
            return 0;
        Span<byte> chunk = stackalloc byte[4096];
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            int read = RandomAccess.Read(file, chunk[..size], end - size);
            if (read < size)
                throw new IOException("the file shrank while its last line was being found");
            int newLine = chunk[..size].LastIndexOf((byte)'\n');
            if (newLine >= 0)
            {
                long keep = end - size + newLine + 1;
                if (keep == length)
                    return 0;
                RandomAccess.SetLength(file, keep);
                return length - keep;
            }

            end -= size;
        }

        RandomAccess.SetLength(file, 0);
        return length;
    }
}
