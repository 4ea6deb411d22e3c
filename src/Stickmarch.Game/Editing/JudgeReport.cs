using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Editing;

/// <summary>What the judging (F6) has found so far, and of which level: a watched seed must play that level, not a later edit.</summary>
public sealed record JudgeReport(
    LevelData Level,
    int LevelNumber,
    string Description,
    float Progress,
    bool IsRunning,
    string? Failure,
    IReadOnlyList<JudgePlayerResult> Players,
    IReadOnlyList<JudgedGame> NotWon);
