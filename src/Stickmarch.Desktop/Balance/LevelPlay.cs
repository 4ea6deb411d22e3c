using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Level;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// Plays one level headless the way the game runs it: the start scene with the progress manager
/// (progress in memory, at the given level number), which loads that level's scene; then a
/// scripted player at a fixed frame time until a castle falls or the game-time cap.
/// </summary>
public static class LevelPlay
{
    public const float Frame = 1f / 60f;

    /// <summary>Game time after the level scene loads; a level still running then counts as a loss.</summary>
    public const double DefaultCapSeconds = 300d;

    /// <exception cref="GameStartException">A level file is bad.</exception>
    public static GameOutcome Play(int levelNumber, string playerName, int seed, double capSeconds = DefaultCapSeconds) =>
        Play(levelNumber, playerName, seed, capSeconds, levels: null);

    /// <param name="levels">Levels in memory played instead of the shipped files (the editor's level being judged); null plays the files.</param>
    /// <exception cref="GameStartException">A level file is bad.</exception>
    public static GameOutcome Play(int levelNumber, string playerName, int seed, double capSeconds, IReadOnlyList<LevelData>? levels)
    {
        var progress = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [GlobalGameManager.LevelKey] = levelNumber,
            [GlobalGameManager.MoneyKey] = 0,
            [GlobalGameManager.VibrateKey] = 1,
            [GlobalGameManager.SoundKey] = 1,
        };
        using var engine = GameApp.Create(new GameOptions { Seed = seed, ProgressInMemory = progress, Levels = levels });
        // Ragdolls and particles decide nothing, and without them a level plays several times faster.
        engine.Cosmetics = false;
        var player = PlayerKinds.Create(playerName, PlayerSeed(seed, levelNumber));
        var view = new PlayerView(engine);
        var sample = InputSample.Idle(Frame);
        var capFrames = (long)Math.Ceiling(capSeconds / Frame);
        var started = false;
        var startedAt = 0d;
        var peakArmy = 0;
        var peakEitherSide = 0;
        for (long frame = 0; frame < capFrames; frame++)
        {
            view.Refresh();
            sample = player.Next(view, sample);
            engine.Tick(sample);
            var controller = GameController.Instance;
            if (controller is null) continue;
            peakArmy = Math.Max(peakArmy, controller.PlayerCastle.ActiveStickmans.Count);
            peakEitherSide = Math.Max(peakEitherSide, Math.Max(peakArmy, controller.EnemyCastle.ActiveStickmans.Count));
            if (!started)
            {
                if (!controller.IsGame) continue;
                started = true;
                startedAt = engine.Time.Now;
                continue;
            }

            if (controller.IsGame) continue;
            var won = controller.EnemyCastle.LifeCounter <= 0;
            return new GameOutcome(true, won, false, engine.Time.Now - startedAt, peakArmy, BuildingPlacement.Instance?.BuildingList.Count ?? 0, peakEitherSide);
        }

        return new GameOutcome(started, false, true, started ? engine.Time.Now - startedAt : 0d, peakArmy, BuildingPlacement.Instance?.BuildingList.Count ?? 0, peakEitherSide);
    }

    // The player's dice differ per level and seed but never depend on the game's own draws.
    private static int PlayerSeed(int seed, int levelNumber) => unchecked(seed * 7919 + levelNumber * 104729);
}
