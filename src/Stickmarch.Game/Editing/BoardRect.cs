using System.Numerics;

namespace Stickmarch.Game.Editing;

/// <summary>A rectangle on the board seen from above: x across, z along.</summary>
public readonly record struct BoardRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public Vector2 Centre => new((MinX + MaxX) / 2f, (MinZ + MaxZ) / 2f);

    public Vector2 Size => new(MaxX - MinX, MaxZ - MinZ);

    /// <summary>Corners 0 to 3: (minX, minZ), (maxX, minZ), (maxX, maxZ), (minX, maxZ).</summary>
    public Vector2 Corner(int corner) => corner switch
    {
        0 => new Vector2(MinX, MinZ),
        1 => new Vector2(MaxX, MinZ),
        2 => new Vector2(MaxX, MaxZ),
        _ => new Vector2(MinX, MaxZ),
    };

    /// <summary>The rectangle with one corner moved and the opposite one kept.</summary>
    public BoardRect WithCorner(int corner, Vector2 at) => corner switch
    {
        0 => this with { MinX = at.X, MinZ = at.Y },
        1 => this with { MaxX = at.X, MinZ = at.Y },
        2 => this with { MaxX = at.X, MaxZ = at.Y },
        _ => this with { MinX = at.X, MaxZ = at.Y },
    };

    public bool Contains(Vector2 point) => point.X >= MinX && point.X <= MaxX && point.Y >= MinZ && point.Y <= MaxZ;

    public static BoardRect Around(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X / 2f, centre.Y - size.Y / 2f, centre.X + size.X / 2f, centre.Y + size.Y / 2f);

    public BoardRect Union(BoardRect other) =>
        new(MathF.Min(MinX, other.MinX), MathF.Min(MinZ, other.MinZ), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxZ, other.MaxZ));
}
