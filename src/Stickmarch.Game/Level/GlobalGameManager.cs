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

    private static GlobalGameManager? _instance;

    public bool CreativeMode { get; set; }

    public int Level { get; set; }

    public int Money { get; set; }

    public static GlobalGameManager? Instance => _instance is { Exists: true } ? _instance : null;

    public ProgressStore Store => Settings.Store;

    public AnalyticsClient? Analytics => Settings.Analytics;

    /// <summary>Loads the level scene of the current level; the list repeats after its end.</summary>
    public void LoadNextScene()
    {
        var names = Settings.SceneNames;
        if (names.Count == 0) return;
        Engine.Scenes.LoadScene(names[SceneIndex(Level, names.Count)]);
    }

    /// <summary>(level - 1) mod count; a level below 1 (a damaged store) plays the first scene.</summary>
    public static int SceneIndex(int level, int sceneCount) => (Math.Max(level, 1) - 1) % sceneCount;

    /// <summary>Stores the level and money after a win, in that order.</summary>
    public void SaveProgress()
    {
        Store.SetInt(LevelKey, Level);
        Store.SetInt(MoneyKey, Money);
    }

    protected override void Awake()
    {
        if (Instance is null) _instance = this;
        CreativeMode = Settings.CreativeMode;
        var store = Settings.Store;
        if (!store.HasKey(LevelKey))
        {
            store.SetInt(MoneyKey, 0);
            store.SetInt(LevelKey, 1);
            store.SetInt(VibrateKey, 1);
            store.SetInt(SoundKey, 1);
        }

        Analytics?.Initialize();
        Level = store.GetInt(LevelKey);
        Money = store.GetInt(MoneyKey);
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void Start() => LoadNextScene();
}
