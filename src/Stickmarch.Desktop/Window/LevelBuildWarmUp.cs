using Stickmarch.Engine.Core;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// Builds the first shipped level once in an engine of its own on a worker thread while the
/// window opens, so that the code the first frame runs to build the played level is compiled by
/// then. Nothing of it is kept and it writes nothing: the run's engine never sees it.
/// </summary>
public static class LevelBuildWarmUp
{
    private const string SceneName = "WarmUp";

    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            var catalog = new LevelCatalog();
            var level = catalog.Load(catalog.SceneNames[0]);
            using var engine = new GameEngine(0, new Log(TextWriter.Null));
            engine.Scenes.Register(SceneName, e => LevelSceneBuilder.Build(e, level, autoStart: false));
            engine.Scenes.LoadScene(SceneName);
            engine.Tick(1f / 60f);
        }
        catch (LevelDataException)
        {
            // The run's own start reads the same files and says what is wrong with them.
        }
    }
}
