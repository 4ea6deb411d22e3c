namespace Stickmarch.Game.Editing;

/// <summary>What the level check found wrong: its one-line message, and the JSON path and problem it names.</summary>
public sealed record LevelFault(string Message, string? JsonPath, string Problem)
{
    /// <summary>True when the fault lies in <paramref name="path"/> or under it ("$.slots[1]" holds "$.slots[1].cooldown").</summary>
    public bool LiesIn(string path)
    {
        if (JsonPath is null || !JsonPath.StartsWith(path, StringComparison.Ordinal)) return false;
        return JsonPath.Length == path.Length || JsonPath[path.Length] is '.' or '[';
    }
}
