using Stickmarch.Game.App;
using Stickmarch.Game.Content.Data;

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
        using var game = new ScriptedGame(levelNumber, playerName, seed, capSeconds, levels);
        while (game.Step())
        {
        }

        return game.Outcome!.Value;
    }
}
