using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <summary>
/// How the level's end is shown: the camera turns to the fallen castle, the building panel
/// leaves, and the win or lose panel follows with its sound, the reward and the button that
/// moves on; the music fades as the panel shows.
/// </summary>
public sealed class ResultPanels : Behaviour<ResultPanelsSettings>, ILevelScreen
{
    /// <summary>Seconds from a castle's fall to its result panel.</summary>
    public const float ResultPanelDelay = 2f;

    /// <summary>How long the music takes to fade out once a result panel shows, in seconds.</summary>
    public const float MusicFadeTime = 1.5f;

    // A digit's width as a share of the font size, near enough for the fonts the window loads.
    private const float DigitWidth = 0.58f;
    private const float CoinGap = 12f;

    private int _reward;
    private SoundCue _winCue = null!;
    private SoundCue _loseCue = null!;

    /// <summary>The result panels of the level in play, for tests and tools; the level's own behaviours ask their <see cref="LevelContext"/>.</summary>
    public static ResultPanels? Instance => _instance is { Exists: true } ? _instance : null;

    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static ResultPanels? _instance;

    /// <summary>The reward of the won level, fixed and kept the moment the level is won.</summary>
    public int Reward => _reward;

    public bool IsWinPanelShown => Settings.WinPanel.ActiveSelf;

    public bool IsLosePanelShown => Settings.LosePanel.ActiveSelf;

    /// <summary>True from the moment a castle falls: the result is decided and the panel is on its way.</summary>
    public bool HasLevelEnded { get; private set; }

    public SceneObject WinPanel => Settings.WinPanel;

    public SceneObject LosePanel => Settings.LosePanel;

    /// <summary>The level's music, which fades as a panel shows.</summary>
    public AudioSource Music => Settings.Music;

    public void ShowOutcome(LevelOutcome outcome)
    {
        Settings.Level.Camera.ShowOutcome(outcome);
        if (outcome == LevelOutcome.Won) ShowWinPanelDelay(ResultPanelDelay);
        else ShowLosePanelDelay(ResultPanelDelay);
    }

    public void ShowWinPanelDelay(float delay)
    {
        // The win is kept now, not at the panel's button: closing the window on the panel keeps it.
        if (!HasLevelEnded) _reward = Settings.Level.Run.Progression.LevelWon(Engine.Random);
        EndPlacing();
        Settings.BuildingPanel.SlideOut();
        CallLater(nameof(ShowWinPanel), delay);
    }

    public void ShowLosePanelDelay(float delay)
    {
        EndPlacing();
        Settings.BuildingPanel.SlideOut();
        CallLater(nameof(ShowLosePanel), delay);
    }

    // A building still in hand when the level ends goes back; nothing more is placed.
    private void EndPlacing()
    {
        HasLevelEnded = true;
        Settings.Drag.Cancel();
        Settings.Drag.Enabled = false;
    }

    /// <summary>Moves on to the level the win stepped to, the win being kept already; a level played on its own has no progress to follow, so it is played again.</summary>
    public void WinButtonClick()
    {
        if (!Settings.Level.Run.Progression.MoveOn()) Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    public void LoseButtonClick() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);

    protected override void Awake()
    {
        _instance = this;
        _winCue = GameSounds.Cue(Engine.Sound, GameSounds.Win);
        _loseCue = GameSounds.Cue(Engine.Sound, GameSounds.Lose);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        var buttons = new List<UiButton>(2);
        Settings.WinPanel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Pressed += WinButtonClick;
        buttons.Clear();
        Settings.LosePanel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Pressed += LoseButtonClick;
    }

    private void FadeMusicOut() => StartRoutine(LerpFunctions.smoothAudioFloat(Settings.Music, 0f, MusicFadeTime));

    private void ShowWinPanel()
    {
        Settings.WinPanel.SetActive(true);
        Engine.Sound.Play(_winCue);
        FadeMusicOut();
        var text = _reward.ToString(CultureInfo.InvariantCulture);
        Settings.WinMoneyText.Text = text;
        // The coin and the number sit together in the middle, however many digits the number has.
        var textWidth = text.Length * DigitWidth * Settings.WinMoneyText.FontSize;
        var coin = Settings.RewardCoin;
        var gap = CoinGap;
        var row = coin.Size.X + gap + textWidth;
        var textRect = Settings.WinMoneyText.SceneObject.GetComponent<UiRect>();
        coin.Position = new Vector2(-row / 2f + coin.Size.X / 2f, coin.Position.Y);
        if (textRect is not null) textRect.Position = new Vector2(row / 2f - textWidth / 2f, textRect.Position.Y);
    }

    private void ShowLosePanel()
    {
        Settings.LosePanel.SetActive(true);
        Engine.Sound.Play(_loseCue);
        FadeMusicOut();
    }
}
