using Stickmarch.Engine.Storage;

namespace Stickmarch.Desktop.Recording;

/// <summary>
/// A recording is written from its first byte, so it must never land on a file the run needs:
/// the recording being replayed, or anything in the player's data folder. Paths are compared
/// where they lead, links followed, not as they are spelled.
/// </summary>
public static class RecordPathCheck
{
    /// <summary>What is wrong with writing the recording to <paramref name="recordPath"/>, or null when nothing is.</summary>
    public static string? Problem(string recordPath, string? replayPath, string? dataFolder)
    {
        try
        {
            if (replayPath is not null && ResolvedPath.Same(recordPath, replayPath))
                return $"--record {recordPath} leads to the recording being replayed ({replayPath}) and would write over it; record to another file";
            if (dataFolder is not null && ResolvedPath.IsInside(recordPath, dataFolder))
                return $"--record {recordPath} leads into the data folder {dataFolder}, which holds the player's progress; record to a file outside it";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A path that cannot be followed to its end cannot be shown to be safe.
            return $"cannot tell where --record {recordPath} leads: {e.Message.TrimEnd('.', ' ')}";
        }

        return null;
    }
}
