using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Level;

/// <summary>
/// Runs one level: starts it at the first placement and ends it once, when a castle falls: the
/// armies and buildings stop, and the interface is handed the outcome to show.
/// </summary>
public sealed class GameController : Behaviour<GameControllerSettings>
{
    public ICastle PlayerCastle => Settings.Level.PlayerCastle;

    public ICastle EnemyCastle => Settings.Level.EnemyCastle;

    public bool IsGame { get; private set; }

    /// <summary>How the level ended; null while it is still to be decided.</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>The controller of the level in play, for tests and tools; the level's own behaviours ask their <see cref="LevelContext"/>.</summary>
    public static GameController? Instance => _instance is { Exists: true } ? _instance : null;

    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static GameController? _instance;

    public void StartGame()
    {
        IsGame = true;
        Settings.Level.Run.Progression.LevelStarted();
        PlayerCastle.StartGame();
        EnemyCastle.StartGame();
    }

    /// <summary>A castle has fallen: its side lost.</summary>
    public void CastleFell(ICastle castle) => EndLevel(castle.IsEnemyCastle ? LevelOutcome.Won : LevelOutcome.Lost);

    public void TryToWin() => EndLevel(LevelOutcome.Won);

    public void TryToLose() => EndLevel(LevelOutcome.Lost);

    public void SpawnStickmanInGates(bool enemy, Vector3 gatePos) => Settings.Level.Side(enemy).SpawnStickmanOnGates(gatePos);

    public void SpawnStickmanInSpawner(bool enemy, Vector3 spawnPos) => Settings.Level.Side(enemy).SpawnStickmanInSpawner(spawnPos);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void EndLevel(LevelOutcome outcome)
    {
        if (!IsGame) return;
        IsGame = false;
        Outcome = outcome;
        var win = outcome == LevelOutcome.Won;
        var level = Settings.Level;
        PlayerCastle.StopSpawning(win);
        EnemyCastle.StopSpawning(!win);
        level.EnemyBuilder.DestroyAllBuildings();
        level.Placement.StopAll();
        if (!win) level.Run.Progression.LevelFailed();
        level.UI.ShowOutcome(outcome);
    }
}
