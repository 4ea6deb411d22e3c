using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Level;

/// <summary>
/// The pieces of one level scene, for its behaviours to find each other by. The scene builder
/// makes it first, hands it to every behaviour in its settings and fills it in as it builds, so
/// each piece is there before the first creation call of the scene.
/// </summary>
public sealed class LevelContext(RunContext run)
{
    /// <summary>The pieces that outlive the level: progress and the publisher.</summary>
    public RunContext Run { get; } = run;

    public Castle PlayerCastle { get; internal set; } = null!;

    public Castle EnemyCastle { get; internal set; } = null!;

    public GameController Controller { get; internal set; } = null!;

    public GameUI UI { get; internal set; } = null!;

    public CameraControl Camera { get; internal set; } = null!;

    public EnemyBuildingSpawner EnemyBuilder { get; internal set; } = null!;

    /// <summary>The placement points and the player's drag.</summary>
    public BuildingPlacement Placement { get; internal set; } = null!;

    /// <summary>The castle of the enemy or of the player.</summary>
    public Castle Side(bool enemy) => enemy ? EnemyCastle : PlayerCastle;

    /// <summary>The castle across the board from <paramref name="side"/>.</summary>
    public Castle Opponent(Castle side) => side.IsEnemyCastle ? PlayerCastle : EnemyCastle;
}
