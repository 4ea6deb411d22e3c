namespace Stickmarch.Game.Level;

/// <summary>
/// The pieces of one level scene, for its behaviours to find each other by. The scene builder
/// makes it first, hands it to every behaviour in its settings and fills it in as it builds; it
/// then calls <see cref="CheckComplete"/>, so a missing piece stops the build by name rather than
/// turning up later as a null. It names each piece by what the others need of it, so the folders
/// above this one use it and it uses none of them.
/// </summary>
public sealed class LevelContext(RunContext run)
{
    private ICastle? _playerCastle;
    private ICastle? _enemyCastle;
    private GameController? _controller;
    private ILevelScreen? _ui;
    private ICameraRig? _camera;
    private IEnemyBuilder? _enemyBuilder;
    private IPlacementGrid? _placement;

    /// <summary>The pieces that outlive the level: progress and the publisher.</summary>
    public RunContext Run { get; } = run;

    public ICastle PlayerCastle { get => _playerCastle ?? throw Missing(nameof(PlayerCastle)); internal set => _playerCastle = value; }

    public ICastle EnemyCastle { get => _enemyCastle ?? throw Missing(nameof(EnemyCastle)); internal set => _enemyCastle = value; }

    public GameController Controller { get => _controller ?? throw Missing(nameof(Controller)); internal set => _controller = value; }

    public ILevelScreen UI { get => _ui ?? throw Missing(nameof(UI)); internal set => _ui = value; }

    public ICameraRig Camera { get => _camera ?? throw Missing(nameof(Camera)); internal set => _camera = value; }

    public IEnemyBuilder EnemyBuilder { get => _enemyBuilder ?? throw Missing(nameof(EnemyBuilder)); internal set => _enemyBuilder = value; }

    /// <summary>The player's placement points.</summary>
    public IPlacementGrid Placement { get => _placement ?? throw Missing(nameof(Placement)); internal set => _placement = value; }

    /// <summary>The castle of the enemy or of the player.</summary>
    public ICastle Side(bool enemy) => enemy ? EnemyCastle : PlayerCastle;

    /// <summary>The castle across the board from <paramref name="side"/>.</summary>
    public ICastle Opponent(ICastle side) => side.IsEnemyCastle ? PlayerCastle : EnemyCastle;

    /// <summary>The first piece the build has not given, or null when every piece is there.</summary>
    public string? FirstMissing() =>
        _playerCastle is null ? nameof(PlayerCastle)
        : _enemyCastle is null ? nameof(EnemyCastle)
        : _controller is null ? nameof(Controller)
        : _ui is null ? nameof(UI)
        : _camera is null ? nameof(Camera)
        : _enemyBuilder is null ? nameof(EnemyBuilder)
        : _placement is null ? nameof(Placement)
        : null;

    /// <summary>Stops the scene build when a piece is missing, naming it.</summary>
    /// <exception cref="InvalidOperationException">The build left a piece out.</exception>
    public void CheckComplete()
    {
        if (FirstMissing() is { } missing) throw Missing(missing);
    }

    private static InvalidOperationException Missing(string piece) =>
        new("the level's " + piece + " was not built; the scene build must make it before the level's first frame");
}
