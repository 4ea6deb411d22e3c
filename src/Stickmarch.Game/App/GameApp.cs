using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Packs;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Level;
using Stickmarch.Game.Publisher;

namespace Stickmarch.Game.App;

/// <summary>Builds a running game: the engine, its scenes, and the first scene loaded.</summary>
public static class GameApp
{
    public const string StartSceneName = "Start";

    /// <summary>The stored values a run starts from, and so what a recording must carry to be replayed.</summary>
    public static readonly string[] ProgressKeys = [GlobalGameManager.LevelKey, GlobalGameManager.MoneyKey, GlobalGameManager.VibrateKey, GlobalGameManager.SoundKey, PlayerSettings.FullscreenKey, PlayerSettings.RelativeDragKey, GlobalGameManager.LevelFileKey];

    /// <exception cref="GameStartException">A level file is bad, the data folder is unusable or the scene is unknown.</exception>
    public static GameEngine Create(GameOptions options, TextWriter? reporter = null) => Create(options, reporter, out _);

    /// <summary>As <see cref="Create(GameOptions, TextWriter?)"/>, also giving the stored values the run starts from (none for a scene run on its own).</summary>
    /// <exception cref="GameStartException">A level file is bad, the data folder is unusable or the scene is unknown.</exception>
    public static GameEngine Create(GameOptions options, TextWriter? reporter, out IReadOnlyDictionary<string, int> startingProgress)
    {
        startingProgress = new Dictionary<string, int>(StringComparer.Ordinal);
        LevelPack? pack = null;
        var levels = options.Levels ?? LoadLevels(options.LevelsFolder, reporter ?? StandardError, out pack);
        if (levels.Count == 0) throw new GameStartException("no level to play");
        var engine = new GameEngine(options.Seed, new Engine.Diagnostics.Log(verbose: options.Verbose));
        var run = new RunContext();
        var names = new string[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            names[i] = level.Name;
            engine.Scenes.Register(level.Name, e => LevelSceneBuilder.Build(e, level, options.AutoStart, run));
        }

        if (options.Scene is not null)
        {
            if (!engine.Scenes.HasScene(options.Scene))
            {
                engine.Dispose();
                throw new GameStartException($"there is no level scene named '{Stickmarch.Engine.Diagnostics.EchoText.Of(options.Scene)}'; the scenes are {string.Join(", ", names)}");
            }

            run.Player.ApplyTo(engine);
            engine.Scenes.LoadScene(options.Scene);
            return engine;
        }

        ProgressStore store;
        AnalyticsClient analytics;
        DataFolderLock? folderLock = null;
        if (options.ProgressInMemory is { } values)
        {
            store = ProgressStore.InMemory();
            foreach (var key in ProgressKeys)
            {
                if (values.TryGetValue(key, out var value)) store.SetInt(key, value);
            }

#pragma warning disable CA2000 // the manager holds it and closes it when the run ends
            analytics = new AnalyticsClient(TextWriter.Null);
#pragma warning restore CA2000
        }
        else
        {
            try
            {
                var folder = DataFolder.Resolve(options.DataDirectory, options.HostSystem, Environment.GetEnvironmentVariable);
                // A pack's progress is its own: playing one never moves the shipped game's level.
                if (pack is not null) folder = folder.Child(pack.ProgressFolder);
                // Two games on one folder would overwrite each other's progress and events.
                folderLock = DataFolderLock.Acquire(folder);
                store = ProgressStore.Open(folder, new PrefixedLines(reporter ?? StandardError), PlayerSettings.Keys);
#pragma warning disable CA2000 // the manager holds it and closes it when the run ends
                analytics = AnalyticsClient.Open(folder, new PrefixedLines(reporter ?? StandardError));
#pragma warning restore CA2000
            }
            catch (StorageException e)
            {
                folderLock?.Dispose();
                engine.Dispose();
                throw new GameStartException(e.Message, e);
            }
        }

        var start = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in ProgressKeys)
        {
            if (store.HasKey(key)) start[key] = store.GetInt(key);
        }

        startingProgress = start;
        // Every level scene of the run shares the one set of choices, read once the store is open.
        run.Player = PlayerSettings.Load(store);
        run.Player.ApplyTo(engine);

        // The analytics file closes before the folder is let go.
        IDisposable[] held = folderLock is null ? [analytics] : [analytics, folderLock];
        engine.Scenes.Register(StartSceneName, e => BuildStartScene(e, run, names, store, analytics, heldWhileRunning: held, keepsLevelFile: pack is not null));
        engine.Scenes.LoadScene(StartSceneName);
        return engine;
    }

    /// <summary>Every level file, read and checked up front so that a bad one stops the start, not a later load.</summary>
    public static IReadOnlyList<LevelData> LoadLevels()
    {
        try
        {
            var catalog = new LevelCatalog();
            var levels = new List<LevelData>(catalog.SceneNames.Count);
            foreach (var name in catalog.SceneNames) levels.Add(catalog.Load(name));
            if (levels.Count == 0) throw new GameStartException($"no level files found in {catalog.Folder}");
            return levels;
        }
        catch (LevelDataException e)
        {
            throw new GameStartException(e.Message, e);
        }
    }

    /// <summary>
    /// The levels of <paramref name="packFolder"/> when one is given, each bad file reported in one
    /// line on <paramref name="reporter"/> and left out; else the shipped levels, where any bad file stops the start.
    /// </summary>
    /// <exception cref="GameStartException">No level can be played.</exception>
    public static IReadOnlyList<LevelData> LoadLevels(string? packFolder, TextWriter reporter, out LevelPack? pack)
    {
        pack = null;
        if (packFolder is null) return LoadLevels();
        try
        {
            pack = LevelPack.Load(packFolder, [StartSceneName], line => reporter.WriteLine("stickmarch: skipping " + line));
        }
        catch (LevelDataException e)
        {
            throw new GameStartException(e.Message, e);
        }

        return pack.Levels;
    }

    /// <summary>The start scene: the progress manager and the publisher integration, both kept across loads.</summary>
    /// <param name="run">The run's context, which the level scenes are built with too.</param>
    /// <param name="heldWhileRunning">Released in order when the manager goes, at the end of the run: the analytics file, the data folder's lock.</param>
    /// <param name="keepsLevelFile">The progress names the level file being played, as a level pack's does.</param>
    public static void BuildStartScene(GameEngine engine, RunContext run, string[] sceneNames, ProgressStore store, AnalyticsClient analytics, bool creativeMode = false, IReadOnlyList<IDisposable>? heldWhileRunning = null, bool keepsLevelFile = false)
    {
        // The integration lives for the run: a second start scene keeps the first one's.
        if (run.Publisher is null) run.Attach(engine.CreateObject("PublisherIntegration").AddComponent<PublisherIntegration, AnalyticsClient>(analytics));
        var manager = engine.CreateObject("GlobalGameManager").AddComponent<GlobalGameManager, GlobalGameManagerSettings>(
            new GlobalGameManagerSettings(run, sceneNames, store, analytics, creativeMode, keepsLevelFile));
        if (heldWhileRunning is null) return;
        for (var i = 0; i < heldWhileRunning.Count; i++) manager.HoldWhileRunning(heldWhileRunning[i]);
    }

    // A run's start, not game logic: standard error when the caller names no reporter.
#pragma warning disable RS0030
    private static TextWriter StandardError => Console.Error;
#pragma warning restore RS0030
}
