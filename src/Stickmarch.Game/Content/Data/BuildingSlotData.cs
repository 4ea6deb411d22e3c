using System.Numerics;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Content.Data;

/// <summary>One of the three building buttons.</summary>
public sealed record BuildingSlotData
{
    /// <summary><see cref="BuildingsType.Empty"/> marks a button this level does not use.</summary>
    public required BuildingsType Type { get; init; }

    /// <summary>Base seconds the button cools down after a placement; the level number stretches it.</summary>
    public required float Cooldown { get; init; }

    /// <summary>Where the dragged model first appears; only x and z count, the model keeps its own height.</summary>
    public required Vector3 Point { get; init; }
}
