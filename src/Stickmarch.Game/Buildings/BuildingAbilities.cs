namespace Stickmarch.Game.Buildings;

/// <summary>What a building does to the battle, as its parts say; players that plan read this, never the kind.</summary>
[Flags]
public enum BuildingAbilities
{
    None = 0,

    /// <summary>Adds stickmen of its side to the board.</summary>
    SendsStickmen = 1,

    /// <summary>Turns each stickman of its side that passes into several.</summary>
    Multiplies = 2,

    /// <summary>Stops the other side's stickmen that run into it.</summary>
    Blocks = 4,

    /// <summary>Takes the other side's stickmen down from a distance.</summary>
    Shoots = 8,
}
