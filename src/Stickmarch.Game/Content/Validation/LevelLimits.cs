namespace Stickmarch.Game.Content.Validation;

/// <summary>
/// How large a level may be. Far beyond anything a level needs, yet small enough that no value can
/// make a frame loop or allocate without bound.
/// </summary>
internal static class LevelLimits
{
    /// <summary>Board width and length, in world units.</summary>
    public const float MaxBoardSide = 1000f;

    /// <summary>How tall a trigger, a collider or a box may be, and how far above or below the board it may sit.</summary>
    public const float MaxHeight = 100f;

    /// <summary>Entries in any list of the file.</summary>
    public const int MaxListEntries = 256;

    public const int MaxModelCount = 16;

    public const int MaxLives = 100_000;
}
