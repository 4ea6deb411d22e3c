namespace Stickmarch.Game.Content.Validation;

/// <summary>
/// One thing the layout check found: where it lies in the level file, what is wrong in one line,
/// and whether the game cannot use the level so (a fault) or it is only doubtful (a warning).
/// </summary>
public sealed record LayoutFinding(string JsonPath, string Problem, bool IsFault);
