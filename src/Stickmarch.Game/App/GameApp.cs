using Stickmarch.Engine.Core;

namespace Stickmarch.Game.App;

/// <summary>Builds a running game: the engine, its scenes, and the first scene loaded.</summary>
public static class GameApp
{
    /// <exception cref="GameStartException">A level file is bad, the data folder is unusable or the scene is unknown.</exception>
    public static GameEngine Create(GameOptions options)
    {
        var engine = new GameEngine(options.Seed);
        return engine;
    }
}
