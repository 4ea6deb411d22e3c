namespace Stickmarch.Game.Level;

/// <summary>
/// The pieces of one level scene, for its behaviours to find each other by. The scene builder
/// makes it first, hands it to every behaviour in its settings and fills it in as it builds, so
/// each piece is there before the first creation call of the scene. It names each piece by what
/// the others need of it, so the folders above this one use it and it uses none of them.
/// </summary>
public sealed class LevelContext(RunContext run)
{
    /// <summary>The pieces that outlive the level: progress and the publisher.</summary>
    public RunContext Run { get; } = run;

    public ICastle PlayerCastle { get; internal set; } = null!;

    public ICastle EnemyCastle { get; internal set; } = null!;

    public GameController Controller { get; internal set; } = null!;

    public ILevelScreen UI { get; internal set; } = null!;

    public ICameraRig Camera { get; internal set; } = null!;

    public IEnemyBuilder EnemyBuilder { get; internal set; } = null!;

    /// <summary>The player's placement points.</summary>
    public IPlacementGrid Placement { get; internal set; } = null!;

    /// <summary>The castle of the enemy or of the player.</summary>
    public ICastle Side(bool enemy) => enemy ? EnemyCastle : PlayerCastle;

    /// <summary>The castle across the board from <paramref name="side"/>.</summary>
    public ICastle Opponent(ICastle side) => side.IsEnemyCastle ? PlayerCastle : EnemyCastle;
}
