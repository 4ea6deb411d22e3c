namespace Stickmarch.Game.Buildings;

/// <summary>The kind of a building; scene models and building templates are indexed by type minus one.</summary>
public enum BuildingsType
{
    /// <summary>A building slot this level does not use.</summary>
    Empty = 0,
    Gates = 1,
    Spawner = 2,
    Wall = 3,
}
