namespace Stickmarch.Game.Buildings;

/// <summary>The kind of a building; the building templates table says what each one is.</summary>
public enum BuildingsType
{
    /// <summary>A building slot this level does not use.</summary>
    Empty = 0,
    Gates = 1,
    Spawner = 2,
    Wall = 3,
    Tower = 4,
}
