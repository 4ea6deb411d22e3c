using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Game.Level;

/// <summary>
/// Keeps the level number and the money for the whole run, in the progress store, and picks the
/// level scene for a level number. Lives in the start scene and survives every load.
/// </summary>
public sealed class GlobalGameManager : Behaviour
{
    public const string LevelKey = "Level";
    public const string MoneyKey = "Money";
    public const string VibrateKey = "Vibrate";
    public const string SoundKey = "Sound";

    private static GlobalGameManager? _instance;

    private string[] _sceneNames = [];
    private ProgressStore _store = ProgressStore.InMemory();

    public bool CreativeMode { get; set; }

    public int Level { get; set; }

    public int Money { get; set; }

    public static GlobalGameManager? Instance => _instance is { Exists: true } ? _instance : null;

    public ProgressStore Store => _store;

    public AnalyticsClient? Analytics { get; private set; }

    internal void Configure(string[] sceneNames, ProgressStore store, AnalyticsClient analytics, bool creativeMode)
    {
        _sceneNames = sceneNames;
        _store = store;
        Analytics = analytics;
        CreativeMode = creativeMode;
    }

    /// <summary>Loads the level scene of the current level; the list repeats after its end.</summary>
    public void LoadNextScene()
    {
        if (_sceneNames.Length == 0) return;
        Engine.Scenes.LoadScene(_sceneNames[SceneIndex(Level, _sceneNames.Length)]);
    }

    /// <summary>(level - 1) mod count; a level below 1 (a damaged store) plays the first scene.</summary>
    public static int SceneIndex(int level, int sceneCount) => (Math.Max(level, 1) - 1) % sceneCount;

    /// <summary>Stores the level and money after a win, in that order.</summary>
    public void SaveProgress()
    {
        _store.SetInt(LevelKey, Level);
        _store.SetInt(MoneyKey, Money);
    }

    protected override void Awake()
    {
        if (Instance is null) _instance = this;
        if (!_store.HasKey(LevelKey))
        {
            _store.SetInt(MoneyKey, 0);
            _store.SetInt(LevelKey, 1);
            _store.SetInt(VibrateKey, 1);
            _store.SetInt(SoundKey, 1);
        }

        Analytics?.Initialize();
        Level = _store.GetInt(LevelKey);
        Money = _store.GetInt(MoneyKey);
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void Start() => LoadNextScene();
}
