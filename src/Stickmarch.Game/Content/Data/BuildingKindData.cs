using System.Numerics;

namespace Stickmarch.Game.Content.Data;

/// <summary>One building kind's entry in a level's building table: its values for each side and where its scene model waits.</summary>
public sealed record BuildingKindData
{
    /// <summary>The values of the player's building of this kind, by the names its template reads ("health", "timer").</summary>
    public required IReadOnlyDictionary<string, float> Player { get; init; }

    public required IReadOnlyDictionary<string, float> Enemy { get; init; }

    /// <summary>Where the kind's drag model waits between drags, out of the player's view.</summary>
    public required Vector3 SceneModel { get; init; }

    public IReadOnlyDictionary<string, float> Side(bool enemy) => enemy ? Enemy : Player;
}
