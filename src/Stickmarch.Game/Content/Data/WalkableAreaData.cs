namespace Stickmarch.Game.Content.Data;

/// <summary>A rectangle of the board surface that navigation agents may walk on.</summary>
public sealed record WalkableAreaData
{
    public required float MinX { get; init; }

    public required float MaxX { get; init; }

    public required float MinZ { get; init; }

    public required float MaxZ { get; init; }

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
