namespace Stickmarch.Game.Editing;

/// <summary>What a thing on the editor's board is, and so which part of the level file it edits.</summary>
public enum EditorElementKind
{
    PlacementPoint,
    EnemyPoint,
    PlayerSpawnPoint,
    EnemySpawnPoint,
    PlayerCastle,
    EnemyCastle,
    Slot,
    WalkableArea,
    RestrictedArea,
}
