using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Level;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// One game of a scripted player, a frame at a time: the balance run plays it to the end at once,
/// the editor shows it frame by frame, and both see the same game for the same seed.
/// </summary>
public sealed class ScriptedGame : IDisposable
{
    private readonly ScriptedPlayer _player;
    private readonly PlayerView _view;
    private readonly long _capFrames;
    private InputSample _sample = InputSample.Idle(LevelPlay.Frame);
    private long _frame;
    private bool _started;
    private double _startedAt;
    private int _peakArmy;
    private int _peakEitherSide;

    /// <param name="levels">Levels in memory played instead of the shipped files; null plays the files.</param>
    /// <exception cref="GameStartException">A level file is bad.</exception>
    public ScriptedGame(int levelNumber, string playerName, int seed, double capSeconds, IReadOnlyList<LevelData>? levels)
    {
        var progress = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [GlobalGameManager.LevelKey] = levelNumber,
            [GlobalGameManager.MoneyKey] = 0,
            [GlobalGameManager.VibrateKey] = 1,
            [GlobalGameManager.SoundKey] = 1,
        };
        Engine = GameApp.Create(new GameOptions { Seed = seed, ProgressInMemory = progress, Levels = levels });
        // Ragdolls and particles decide nothing, and without them a level plays several times faster.
        Engine.Cosmetics = false;
        _player = PlayerKinds.Create(playerName, PlayerSeed(seed, levelNumber));
        _view = new PlayerView(Engine);
        _capFrames = (long)Math.Ceiling(capSeconds / LevelPlay.Frame);
    }

    public GameEngine Engine { get; }

    /// <summary>Set once the level has ended or reached the cap.</summary>
    public GameOutcome? Outcome { get; private set; }

    /// <summary>Plays one frame; false once the game is over.</summary>
    public bool Step()
    {
        if (Outcome is not null) return false;
        if (_frame >= _capFrames)
        {
            Outcome = new GameOutcome(_started, false, true, _started ? Engine.Time.Now - _startedAt : 0d, _peakArmy, Placed(), _peakEitherSide);
            return false;
        }

        _frame++;
        _view.Refresh();
        _sample = _player.Next(_view, _sample);
        Engine.Tick(_sample);
        var controller = GameController.Instance;
        if (controller is null) return true;
        _peakArmy = Math.Max(_peakArmy, controller.PlayerCastle.ActiveStickmans.Count);
        _peakEitherSide = Math.Max(_peakEitherSide, Math.Max(_peakArmy, controller.EnemyCastle.ActiveStickmans.Count));
        if (!_started)
        {
            if (!controller.IsGame) return true;
            _started = true;
            _startedAt = Engine.Time.Now;
            return true;
        }

        if (controller.IsGame) return true;
        var won = controller.EnemyCastle.LifeCounter <= 0;
        Outcome = new GameOutcome(true, won, false, Engine.Time.Now - _startedAt, _peakArmy, Placed(), _peakEitherSide);
        return false;
    }

    public void Dispose() => Engine.Dispose();

    private static int Placed() => BuildingPlacement.Instance?.BuildingList.Count ?? 0;

    // The player's dice differ per level and seed but never depend on the game's own draws.
    private static int PlayerSeed(int seed, int levelNumber) => unchecked(seed * 7919 + levelNumber * 104729);
}
