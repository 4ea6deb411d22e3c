using System.Globalization;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// Reads a file the game was handed (a level, the progress, a recording) only when it is a plain
/// file of a sane size, found so before a byte is read: a named pipe would wait for a writer for
/// ever, a link to a device would fill memory.
/// </summary>
public static class RegularFile
{
    public enum Problem
    {
        None,
        Missing,
        Directory,
        NotRegular,
        TooLarge,
        Unreadable,
    }

    /// <summary>The file's bytes, or null with what is wrong, in words fit to follow "the file ...: ".</summary>
    public static byte[]? TryRead(string path, int maxBytes, out Problem problem, out string reason)
    {
        var kind = FileKind.Of(path, out var length);
        switch (kind)
        {
            case FileKind.Kind.Missing:
                return Refuse(Problem.Missing, "it does not exist", out problem, out reason);
            case FileKind.Kind.Directory:
                return Refuse(Problem.Directory, "not a regular file: it is a directory", out problem, out reason);
            case FileKind.Kind.LinkLoop:
                return Refuse(Problem.Unreadable, "it is a link that leads round a cycle of links (or through too many)", out problem, out reason);
            case FileKind.Kind.Other:
                return Refuse(Problem.NotRegular, "not a regular file (a device, a pipe or a socket); it must be a plain file", out problem, out reason);
        }

        if (length > maxBytes)
            return Refuse(Problem.TooLarge, TooLarge(maxBytes, length), out problem, out reason);

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            // The file may have grown since it was measured: read one byte more than allowed to notice.
            var buffer = new byte[Math.Min(length, maxBytes) + 1];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                        return Refuse(Problem.TooLarge, TooLarge(maxBytes, total), out problem, out reason);
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
                }

                var read = file.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                    break;
                total += read;
            }

            Array.Resize(ref buffer, total);
            problem = Problem.None;
            reason = string.Empty;
            return buffer;
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return Refuse(Problem.Missing, "it does not exist", out problem, out reason);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refuse(Problem.Unreadable, "cannot read it: " + StorageException.Reason(error), out problem, out reason);
        }
    }

    private static byte[]? Refuse(Problem what, string why, out Problem problem, out string reason)
    {
        problem = what;
        reason = why;
        return null;
    }

    private static string TooLarge(int maxBytes, long length) =>
        string.Create(CultureInfo.InvariantCulture, $"it is larger than the limit of {maxBytes} bytes (found {length} bytes or more)");
}
