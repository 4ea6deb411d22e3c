using System.Numerics;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Content;

/// <summary>Where the three drag models wait between drags, out of the player's view.</summary>
public sealed record SceneModelsData
{
    public required Vector3 Gates { get; init; }

    public required Vector3 Spawner { get; init; }

    public required Vector3 Wall { get; init; }

    public Vector3 RestPosition(BuildingsType type) => type switch
    {
        BuildingsType.Gates => Gates,
        BuildingsType.Spawner => Spawner,
        BuildingsType.Wall => Wall,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "an empty slot has no scene model"),
    };
}
