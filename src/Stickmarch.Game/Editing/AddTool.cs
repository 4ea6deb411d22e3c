namespace Stickmarch.Game.Editing;

/// <summary>What the toolbar (or keys 1 to 5) adds to the board at the next click, in toolbar order.</summary>
public enum AddTool
{
    PlacementPoint,
    EnemyPoint,
    SpawnPoint,
    WalkableArea,
    RestrictedArea,
}
