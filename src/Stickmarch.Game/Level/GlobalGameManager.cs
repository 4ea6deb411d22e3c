using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Game.Level;

/// <summary>
/// Keeps the level number and the money for the whole run, in the progress store, and picks the
/// level scene for a level number. Lives in the start scene and survives every load.
/// </summary>
public sealed class GlobalGameManager : Behaviour<GlobalGameManagerSettings>
{
    public const string LevelKey = "Level";
    public const string MoneyKey = "Money";
    public const string VibrateKey = "Vibrate";
    public const string SoundKey = "Sound";

    /// <summary>A level pack's progress: a number made from the name of the level file being played.</summary>
    public const string LevelFileKey = "LevelFile";

    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static GlobalGameManager? _instance;

    private readonly List<IDisposable> _heldWhileRunning = new(2);
    private int _level = 1;
    // How far the scene list is turned so that the stored level plays the level file the progress names.
    private int _sceneShift;

    public bool CreativeMode { get; set; }

    /// <summary>From 1: a level below 1 (a damaged or hand-edited store) is taken as 1, so every reader sees a playable level.</summary>
    public int Level
    {
        get => _level;
        set => _level = MendedLevel(value);
    }

    public int Money { get; set; }

    /// <summary>The run's manager, for tests and tools; the game's behaviours ask their <see cref="RunContext"/>.</summary>
    public static GlobalGameManager? Instance => _instance is { Exists: true } ? _instance : null;

    public ProgressStore Store => Settings.Store;

    public AnalyticsClient? Analytics => Settings.Analytics;

    /// <summary>Keeps <paramref name="resource"/> (the analytics file, the data folder's lock) until the manager is destroyed with the engine; released in the order held.</summary>
    internal void HoldWhileRunning(IDisposable resource) => _heldWhileRunning.Add(resource);

    protected override void OnDetached()
    {
        for (var i = 0; i < _heldWhileRunning.Count; i++) _heldWhileRunning[i].Dispose();
        _heldWhileRunning.Clear();
        base.OnDetached();
    }

    /// <summary>Loads the level scene of the current level; the list repeats after its end.</summary>
    public void LoadNextScene()
    {
        var names = Settings.SceneNames;
        if (names.Count == 0) return;
        Engine.Scenes.LoadScene(names[CurrentSceneIndex()]);
    }

    /// <summary>The number a level pack's progress keeps for a level file's scene name: the same on every system and in every run.</summary>
    public static int LevelFileNumber(string sceneName) =>
        System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(sceneName)));

    private int CurrentSceneIndex() => (SceneIndex(Level, Settings.SceneNames.Count) + _sceneShift) % Settings.SceneNames.Count;

    /// <summary>(level - 1) mod count; a level below 1 plays the first scene.</summary>
    public static int SceneIndex(int level, int sceneCount) => (MendedLevel(level) - 1) % sceneCount;

    /// <summary>Every other "level mod n" of the game: never negative, a level below 1 counting as 1.</summary>
    public static int LevelMod(int level, int count) => MendedLevel(level) % count;

    private static int MendedLevel(int level) => Math.Max(level, 1);

    /// <summary>Stores the level and money after a win, together in one write, and in a level pack the level file the new level plays.</summary>
    public void SaveProgress()
    {
        if (!Settings.KeepsLevelFile || Settings.SceneNames.Count == 0)
        {
            Store.SetInts([new(LevelKey, Level), new(MoneyKey, Money)]);
            return;
        }

        Store.SetInts([new(LevelKey, Level), new(MoneyKey, Money), new(LevelFileKey, LevelFileNumber(Settings.SceneNames[CurrentSceneIndex()]))]);
    }

    protected override void Awake()
    {
        if (_instance is not { Exists: true }) _instance = this;
        Settings.Run.Attach(this);
        CreativeMode = Settings.CreativeMode;
        StoreMissingDefaults();
        Analytics?.Initialize(GameVersion.Text);
        var storedLevel = Store.GetInt(LevelKey);
        Level = storedLevel;
        if (storedLevel != Level)
            Store.Report($"the stored Level {storedLevel} is below 1; playing level {Level}, which the next win stores");
        Money = Store.GetInt(MoneyKey);
        if (Settings.KeepsLevelFile) FindLevelFile();
        SceneObject.SurvivesSceneLoads = true;
    }

    // A pack's files can be mended, added or removed between runs: the player stays on the file they were on.
    private void FindLevelFile()
    {
        var names = Settings.SceneNames;
        if (names.Count == 0) return;
        var byPosition = SceneIndex(Level, names.Count);
        if (Store.HasKey(LevelFileKey))
        {
            var stored = Store.GetInt(LevelFileKey);
            for (var i = 0; i < names.Count; i++)
            {
                if (LevelFileNumber(names[i]) != stored) continue;
                _sceneShift = (i - byPosition + names.Count) % names.Count;
                return;
            }

            Store.Report($"the level file of level {Level} is no longer in the pack; playing {names[byPosition]}.json, the file at its place in the pack's order");
        }

        // Progress from before the pack kept its file: it is taken as it was, by position, and named from now on.
        Store.SetInt(LevelFileKey, LevelFileNumber(names[byPosition]));
    }

    // A store with nothing in it is a first run; a file that lacks some keys keeps the ones it has.
    private void StoreMissingDefaults()
    {
        KeyValuePair<string, int>[] defaults = [new(MoneyKey, 0), new(LevelKey, 1), new(VibrateKey, 1), new(SoundKey, 1)];
        if (Store.IsFresh && !Store.HasKey(LevelKey))
        {
            Store.SetInts(defaults);
            return;
        }

        var missing = new List<KeyValuePair<string, int>>(defaults.Length);
        foreach (var pair in defaults)
        {
            if (!Store.HasKey(pair.Key)) missing.Add(pair);
        }

        if (missing.Count == 0) return;
        var names = new string[missing.Count];
        for (var i = 0; i < names.Length; i++) names[i] = "\"" + missing[i].Key + "\"";
        Store.KeepIncompleteAside("it lacks " + string.Join(", ", names));
        Store.SetInts(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(missing));
    }

    protected override void Start() => LoadNextScene();
}
