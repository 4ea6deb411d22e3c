using Stickmarch.Engine.Storage;

namespace Stickmarch.Desktop.Recording;

/// <summary>
/// A recording is written from its first byte, so it must never land on a file the run needs:
/// the recording being replayed, anything in the player's data folder, or a level of the pack
/// being played; and, as for every file the game writes, never where the file rule refuses.
/// Paths are compared where they lead, links followed, not as they are spelled.
/// </summary>
public static class RecordPathCheck
{
    /// <summary>What is wrong with writing the recording to <paramref name="recordPath"/>, or null when nothing is.</summary>
    public static string? Problem(string recordPath, string? replayPath, string? dataFolder, string? levelsFolder = null)
    {
        var named = FileRule.Echo(recordPath);
        try
        {
            var full = FreshFile.FullPath(recordPath, "the recording (--record)");
            if (replayPath is not null && ResolvedPath.Same(recordPath, replayPath))
                return $"--record {named} leads to the recording being replayed and would write over it; record to another file";
            if (dataFolder is not null && ResolvedPath.IsInside(recordPath, dataFolder))
                return $"--record {named} leads into the data folder, which holds the player's progress; record to a file outside it";
            if (levelsFolder is not null && ResolvedPath.IsInside(recordPath, levelsFolder))
                return $"--record {named} leads into the level pack being played (--levels) and could write over one of its levels; record to a file outside it";
            if (FileRule.Refusal(full, "the recording (--record)", Stickmarch.Engine.Platform.HostSystems.Current) is { } refusal)
                return refusal;
        }
        catch (StorageException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A path that cannot be followed to its end cannot be shown to be safe.
            return $"cannot tell where --record {named} leads: {StorageException.Reason(e, recordPath)}";
        }

        return null;
    }
}
