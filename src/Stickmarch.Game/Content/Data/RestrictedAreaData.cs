using System.Numerics;

namespace Stickmarch.Game.Content.Data;

/// <summary>A box collider tagged "Restricted".</summary>
public sealed record RestrictedAreaData
{
    public required Vector3 Center { get; init; }

    public required Vector3 Size { get; init; }
}
