using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Battle;

/// <summary>How the board is cut into lanes and lengths to find crowds, and the labels that show them.</summary>
/// <param name="Lanes">Lanes across the board, as its lane lines draw them.</param>
/// <param name="CellLength">Length of board one count cell covers; stickmen in neighbouring cells, or one empty cell apart, count as one crowd.</param>
/// <param name="PlayerLabels">The labels above the player's crowds, as many as can show at once.</param>
/// <param name="PlayerCastleZ">Where the player's castle stands along the board; a crowd this close to a castle shows no count.</param>
/// <param name="CastleClearance">How close to a castle, along the board, a crowd's middle may come and still show its count.</param>
/// <param name="MinimumCrowd">The fewest stickmen that show a count.</param>
public sealed record CrowdCountsSettings(
    LevelContext Level,
    float MinX,
    float Width,
    int Lanes,
    float MinZ,
    float Length,
    float CellLength,
    float LabelHeight,
    IReadOnlyList<WorldText> PlayerLabels,
    IReadOnlyList<WorldText> EnemyLabels,
    float PlayerCastleZ,
    float EnemyCastleZ,
    float CastleClearance = 3f,
    int MinimumCrowd = 2);
