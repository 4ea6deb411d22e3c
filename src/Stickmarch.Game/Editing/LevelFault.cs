namespace Stickmarch.Game.Editing;

/// <summary>What the level check found: its one-line message, the JSON path and problem it names, and whether it only warns.</summary>
public sealed record LevelFault(string Message, string? JsonPath, string Problem, bool IsWarning = false)
{
    /// <summary>True when the fault lies in <paramref name="path"/> or under it ("$.slots[1]" holds "$.slots[1].cooldown").</summary>
    public bool LiesIn(string path)
    {
        if (JsonPath is null || !JsonPath.StartsWith(path, StringComparison.Ordinal)) return false;
        return JsonPath.Length == path.Length || JsonPath[path.Length] is '.' or '[';
    }
}
