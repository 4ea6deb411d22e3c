using System.Globalization;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Content.Loading;

/// <summary>
/// Reads a level file's bytes, refusing anything that is not a plain file of a sane size before
/// reading a byte: a named pipe would wait for a writer forever, a link to a device would fill memory.
/// </summary>
internal static class LevelFileReader
{
    /// <summary>The shipped levels are a few kilobytes; a level file has no business being larger than this.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <exception cref="LevelDataException">The file is missing, not a regular file, too large or unreadable.</exception>
    public static byte[] Read(string path, string fileName)
    {
        var kind = FileKind.Of(path, out var length);
        switch (kind)
        {
            case FileKind.Kind.Missing:
                throw new LevelDataException(fileName, $"level file not found at {path}");
            case FileKind.Kind.Directory:
                throw new LevelDataException(fileName, "not a regular file: it is a directory");
            case FileKind.Kind.Other:
                throw new LevelDataException(fileName, "not a regular file (a device, a pipe or a socket); a level must be a plain file");
        }

        if (length > MaxFileBytes)
            throw new LevelDataException(fileName, TooLarge(length));

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            // The file may have grown since it was measured: read one byte more than allowed to notice.
            var buffer = new byte[Math.Min(length, MaxFileBytes) + 1];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > MaxFileBytes)
                        throw new LevelDataException(fileName, TooLarge(total));
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxFileBytes + 1));
                }

                var read = file.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                    break;
                total += read;
            }

            Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelDataException(fileName, $"level file not found at {path}", error);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LevelDataException(fileName, $"cannot read the level file: {error.Message}", error);
        }
    }

    private static string TooLarge(long length) =>
        string.Create(CultureInfo.InvariantCulture, $"the file is larger than the limit of {MaxFileBytes} bytes for a level file (found {length} bytes or more)");
}
