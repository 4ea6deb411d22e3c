using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Storage;
using Stickmarch.Engine.UI;
using Stickmarch.Game.App;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Support;

/// <summary>A game engine running level scenes built from level data, ticked at a fixed frame time.</summary>
public sealed class LevelRun : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="verbose">Whether the log keeps debug lines too, as the program does with --verbose.</param>
    public LevelRun(int seed = 1, bool verbose = true) => Engine = new GameEngine(seed, new Engine.Diagnostics.Log(LogText, verbose));

    public GameEngine Engine { get; }

    /// <summary>
    /// Drag the touch way, from the slot start by the pointer's travel, as the placement tests
    /// written before the model stood under the pointer do; set false for the mouse's way.
    /// </summary>
    public bool RelativeDrag { get; set; } = true;

    /// <summary>Everything the engine's log was given.</summary>
    public StringWriter LogText { get; } = new();

    /// <summary>What the progress store and the analytics client reported in an app started by <see cref="StartApp(LevelData, string, string[])"/>.</summary>
    public StringWriter Reports { get; } = new();

    /// <summary>The context of the level scene built last.</summary>
    public LevelContext Context { get; private set; } = null!;

    public GameController Controller => Context.Controller;

    public BuildingPlacement Placement => (BuildingPlacement)Context.Placement;

    public ScreenView UI => ScreenView.Instance!;

    public CameraControl Camera => (CameraControl)Context.Camera;

    public Castle PlayerCastle => (Castle)Context.PlayerCastle;

    public Castle EnemyCastle => (Castle)Context.EnemyCastle;

    /// <summary>The first shipped level, so tests play what players play.</summary>
    public static LevelData ShippedLevel() => GameApp.LoadLevels()[0];

    /// <summary>Registers <paramref name="level"/> under each name and loads the first, without the progress manager.</summary>
    public LevelRun LoadAlone(LevelData level, params string[] names)
    {
        if (names.Length == 0) names = [level.Name];
        var run = new RunContext();
        run.Player.RelativeDrag = RelativeDrag;
        foreach (var name in names) Engine.Scenes.Register(name, e => Context = LevelSceneBuilder.Build(e, level with { Name = name }, autoStart: false, run));
        Engine.Scenes.LoadScene(names[0]);
        Tick();
        return this;
    }

    /// <summary>Starts the app normally: the start scene with the manager, which loads the stored level's scene.</summary>
    public LevelRun StartApp(LevelData level, string dataDir, params string[] names) => StartApp(level, dataDir, false, names);

    public LevelRun StartApp(LevelData level, string dataDir, bool creativeMode, params string[] names)
    {
        var folder = DataFolder.Resolve(dataDir);
        var store = ProgressStore.Open(folder, Reports);
        var run = new RunContext { Player = PlayerSettings.Load(store) };
        run.Player.RelativeDrag = RelativeDrag;
        foreach (var name in names) Engine.Scenes.Register(name, e => Context = LevelSceneBuilder.Build(e, level with { Name = name }, autoStart: false, run));
#pragma warning disable CA2000 // the manager holds it and closes it when the run ends
        var analytics = AnalyticsClient.Open(folder, Reports);
#pragma warning restore CA2000
        Engine.Scenes.Register(GameApp.StartSceneName, e => GameApp.BuildStartScene(e, run, names, store, analytics, creativeMode, heldWhileRunning: [analytics]));
        Engine.Scenes.LoadScene(GameApp.StartSceneName);
        Tick();
        Tick();
        return this;
    }

    /// <summary>Presses and releases the pointer on the live button of the given panel.</summary>
    public void Click(SceneObject panel)
    {
        var button = panel.GetComponentInChildren<UiButton>()!;
        var rect = button.SceneObject.GetComponent<UiRect>()!.Resolve(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
        Engine.Tick(Engine.Input.Current.Next(Frame) with { Pointer = rect.Centre, PointerDown = true });
        Engine.Tick(Engine.Input.Current.Next(Frame) with { PointerDown = false });
    }

    /// <summary>Ticks one frame for each sample the source gives; returns the number of frames.</summary>
    public int Play(IInputSource input)
    {
        var frames = 0;
        while (input.TryNext(out var sample))
        {
            Engine.Tick(sample);
            frames++;
        }

        return frames;
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public void Seconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public void Dispose() => Engine.Dispose();
}
