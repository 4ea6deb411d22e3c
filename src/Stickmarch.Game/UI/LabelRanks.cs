namespace Stickmarch.Game.UI;

/// <summary>
/// Which label over the board keeps its place when two meet: a building's own labels stand still
/// and are read at a glance, so a crowd's count running past them is the one that moves.
/// The castles' lives and the model being placed are pinned instead: never moved, always kept clear.
/// </summary>
public static class LabelRanks
{
    public const int Crowd = 10;
    public const int BuildingReadout = 20;
    public const int BuildingName = 30;
}
