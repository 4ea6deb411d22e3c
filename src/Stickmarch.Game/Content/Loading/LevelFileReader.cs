using Stickmarch.Engine.Storage;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Content.Loading;

/// <summary>Reads a level file's bytes: a plain file of a sane size, or a one-line refusal naming it.</summary>
internal static class LevelFileReader
{
    /// <summary>The shipped levels are a few kilobytes; a level file has no business being larger than this.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <exception cref="LevelDataException">The file is missing, not a regular file, too large or unreadable.</exception>
    public static byte[] Read(string path, string fileName)
    {
        var bytes = RegularFile.TryRead(path, MaxFileBytes, out var problem, out var reason);
        if (bytes is not null)
            return bytes;
        throw problem switch
        {
            RegularFile.Problem.Missing => new LevelDataException(fileName, $"level file not found at {path}"),
            _ => new LevelDataException(fileName, reason),
        };
    }
}
