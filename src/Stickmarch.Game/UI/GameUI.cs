using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <summary>
/// The level's screen interface: level and money, the building panel whose buttons start a drag
/// of a building onto the board, the start hint, and the win and lose panels with the reward and
/// the buttons that move on.
/// </summary>
public sealed class GameUI : Behaviour<GameUISettings>, ILevelScreen
{
    /// <summary>One world unit of drag, as a share of the screen height.</summary>
    public const float DragUnitShare = 0.05f;

    /// <summary>How far the building panel slides in and out, in reference pixels.</summary>
    public const float PanelSlide = 1000f;

    public const float PanelSlideTime = 0.3f;

    /// <summary>Seconds from a castle's fall to its result panel.</summary>
    public const float ResultPanelDelay = 2f;

    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Color Cooling = new(1f, 1f, 1f, 0.5f);
    private static readonly Color Ready = new(1f, 1f, 1f, 1f);

    // Stretched by the level number at scene start: the settings keep the base values.
    private float[] _cooldowns = [];
    private int _money;
    private bool _firstBuildingPlaced;
    private SoundCue _dropCue = null!;
    private SoundCue _refusedCue = null!;
    private SoundCue _readyCue = null!;
    private SoundCue _winCue = null!;
    private SoundCue _loseCue = null!;
    private AudioSource? _music;

    /// <summary>How long the music takes to fade out once a result panel shows, in seconds.</summary>
    public const float MusicFadeTime = 1.5f;

    /// <summary>The interface of the level in play, for tests and tools; the level's own behaviours ask their <see cref="LevelContext"/>.</summary>
    public static GameUI? Instance => _instance is { Exists: true } ? _instance : null;

    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static GameUI? _instance;

    /// <summary>A release built nothing, and why; nothing was spent.</summary>
    public event Action<PlacementRefusal>? DropRefused;

    /// <summary>The reward of the won level, fixed and kept the moment the level is won.</summary>
    public int Reward => _money;

    public bool IsWinPanelShown => Settings.WinPanel.ActiveSelf;

    public bool IsLosePanelShown => Settings.LosePanel.ActiveSelf;

    public bool IsMovingBuilding => Settings.Placement.IsDragging;

    /// <summary>True from the moment a castle falls: the result is decided and the panel is on its way.</summary>
    public bool HasLevelEnded { get; private set; }

    public bool FirstBuildingPlaced => _firstBuildingPlaced;

    /// <summary>Each slot's cooldown in seconds, already stretched by the level number.</summary>
    public IReadOnlyList<float> Cooldowns => _cooldowns;

    /// <summary>The building buttons by slot; a slot the level does not use has its button switched off.</summary>
    public IReadOnlyList<SceneObject> BuildingButtons => Settings.BuildingButtons;

    public Transform BuildingPanel => Settings.BuildingPanel;

    public SceneObject StartTip => Settings.StartTip;

    public SceneObject StartFinger => Settings.StartFinger;

    public SceneObject WinPanel => Settings.WinPanel;

    public SceneObject LosePanel => Settings.LosePanel;

    /// <summary>The level's music, which starts with the battle; null when the interface was built without it.</summary>
    public AudioSource? Music => _music;


    /// <summary>Starts dragging slot <paramref name="numberOfBuilding"/>'s building from where the pointer is.</summary>
    public void EnableBuildingMode(int numberOfBuilding)
    {
        // A drag still held here was let go earlier in this frame, before this press: that release
        // comes first, where the last frame left the model (the pointer has since moved to the button).
        var placement = Settings.Placement;
        var letGo = placement.ReleasePending || (Engine.Input.Pointer.WasReleased && placement.DragPressFrame != Engine.Time.Frame);
        if (placement.IsDragging && letGo) EndDrag();
        placement.CreateBuildingPrefab(numberOfBuilding, Engine.Input.Pointer.Position, Engine.Time.Frame);
        Image(numberOfBuilding)?.Color = Pressed;
    }

    /// <summary>Cancels the drag: the button is ready again and the model goes back.</summary>
    public void DisableBuildingMode()
    {
        var placement = Settings.Placement;
        if (placement.IsDragging) Image(placement.ActiveNumber)?.Color = Ready;
        placement.DeleteBuildingPrefab();
    }

    /// <summary>Shows how the level ended: the camera turns to the fallen castle, and the result panel follows.</summary>
    public void ShowOutcome(LevelOutcome outcome)
    {
        Settings.Level.Camera.ShowOutcome(outcome);
        if (outcome == LevelOutcome.Won) ShowWinPanelDelay(ResultPanelDelay);
        else ShowLosePanelDelay(ResultPanelDelay);
    }

    public void ShowWinPanelDelay(float delay)
    {
        // The win is kept now, not at the panel's button: closing the window on the panel keeps it.
        if (!HasLevelEnded) _money = Settings.Level.Run.Progression.LevelWon(Engine.Random);
        HasLevelEnded = true;
        SlidePanelOut();
        CallLater(nameof(ShowWinPanel), delay);
    }

    public void ShowLosePanelDelay(float delay)
    {
        HasLevelEnded = true;
        SlidePanelOut();
        CallLater(nameof(ShowLosePanel), delay);
    }

    public void WinButtonClick()
    {
        // A level run on its own has no progress to keep: play it again.
        if (!Settings.Level.Run.Progression.MoveOn()) Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    public void LoseButtonClick() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);

    protected override void Awake()
    {
        _instance = this;
        _cooldowns = [.. Settings.Cooldowns];
        var sound = Engine.Sound;
        _dropCue = GameSounds.Cue(sound, GameSounds.Drop);
        _refusedCue = GameSounds.Cue(sound, GameSounds.Refused);
        _readyCue = GameSounds.Cue(sound, GameSounds.Ready);
        _winCue = GameSounds.Cue(sound, GameSounds.Win);
        _loseCue = GameSounds.Cue(sound, GameSounds.Lose);
        _music = SceneObject.GetComponent<AudioSource>();
        PrepareCallLater(nameof(PlayReadyCue));
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        var manager = Settings.Level.Run.Progress;
        if (manager is not null)
        {
            Settings.LevelText.Text = "Level " + manager.Level.ToString(CultureInfo.InvariantCulture);
            var twin = Settings.LevelText.Transform.ChildCount > 0 ? Settings.LevelText.Transform.GetChild(0).SceneObject.GetComponent<UiText>() : null;
            if (twin is not null) twin.Text = Settings.LevelText.Text;
            Settings.MoneyText.Text = manager.Money.ToString(CultureInfo.InvariantCulture);
            var stretch = manager.Level / 20f + 1f;
            for (var i = 0; i < _cooldowns.Length; i++) _cooldowns[i] *= stretch;
        }

        var shown = Settings.BuildingPanel.LocalPosition - new Vector3(0f, PanelSlide, 0f);
        Settings.BuildingPanel.LocalPosition = shown;
        StartRoutine(LerpFunctions.LocalLinearMovement(Settings.BuildingPanel, shown + new Vector3(0f, PanelSlide, 0f), PanelSlideTime));

        for (var slot = 0; slot < Settings.BuildingButtons.Count; slot++)
        {
            var button = Settings.BuildingButtons[slot].GetComponent<UiButton>();
            var number = slot;
            if (button is not null) button.Pressed += () => EnableBuildingMode(number);
        }

        var buttons = new List<UiButton>(2);
        Settings.WinPanel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Pressed += WinButtonClick;
        buttons.Clear();
        Settings.LosePanel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Pressed += LoseButtonClick;
    }

    protected override void Update()
    {
        if (Settings.AutoStart && !_firstBuildingPlaced) MarkLevelStarted();
        var placement = Settings.Placement;
        if (!placement.IsDragging) return;
        if (placement.ReleasePending)
        {
            EndDrag();
            return;
        }

        MoveDragged();
        var pointer = Engine.Input.Pointer;
        // A drag held from before ends on any release the frame counted; one pressed in this frame
        // ends only when its press was let go again (a quick tap), and then in the next frame.
        if (placement.DragPressFrame != Engine.Time.Frame && pointer.WasReleased) EndDrag();
        else if (placement.DragPressFrame == Engine.Time.Frame && pointer.PressEndedInFrame) placement.HoldReleaseForNextFrame();
    }

    // Before the release test, so a release acts on the position of its own frame.
    private void MoveDragged()
    {
        var input = Engine.Input;
        var unit = input.ScreenHeight * DragUnitShare;
        var pointer = input.Pointer.Position;
        var placement = Settings.Placement;
        var start = placement.DragStartPointer;
        // The screen's y runs down and the board's z runs away from the player: up the screen is up the board.
        var delta = new Vector3((pointer.X - start.X) / unit, (start.Y - pointer.Y) / unit, 0f);
        placement.MoveBuilding(delta);
    }

    private void EndDrag()
    {
        var placement = Settings.Placement;
        if (!placement.CheckIfBuildingCanBePlaced())
        {
            DropRefused?.Invoke(placement.Refusal());
            Engine.Sound.Play(_refusedCue);
            DisableBuildingMode();
            return;
        }

        var slot = placement.SpawnActiveBuilding();
        Engine.Sound.Play(_dropCue);
        StartCooldown(slot);
        if (!_firstBuildingPlaced) MarkLevelStarted();
    }

    private void StartCooldown(int slot)
    {
        var go = Settings.BuildingButtons[slot];
        var cooldown = _cooldowns[slot];
        go.GetComponent<UiButton>()?.Enabled = false;
        var image = go.GetComponent<UiImage>();
        if (image is not null)
        {
            StartRoutine(LerpFunctions.SmoothFillerAmount(image, 0f, 1f, cooldown));
            image.Color = Cooling;
        }

        StartRoutine(LerpFunctions.ActivateBuildingButton(go, cooldown));
        CallLater(nameof(PlayReadyCue), cooldown);
        StartRoutine(LerpFunctions.LocalScaleWithDelay(cooldown, go.Transform, new Vector3(1.1f), 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(cooldown + 0.2f, go.Transform, new Vector3(0.95f), 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(cooldown + 0.4f, go.Transform, Vector3.One, 0.1f));
    }

    private void MarkLevelStarted()
    {
        _firstBuildingPlaced = true;
        Settings.StartTip.SetActive(false);
        Settings.StartFinger.SetActive(false);
        _music?.IsPlaying = true;
        Settings.Level.Controller.StartGame();
    }

    private void SlidePanelOut() =>
        StartRoutine(LerpFunctions.LocalLinearMovement(Settings.BuildingPanel, Settings.BuildingPanel.LocalPosition - new Vector3(0f, PanelSlide, 0f), PanelSlideTime));

    private UiImage? Image(int slot) => slot >= 0 && slot < Settings.BuildingButtons.Count ? Settings.BuildingButtons[slot].GetComponent<UiImage>() : null;

    private void PlayReadyCue() => Engine.Sound.Play(_readyCue);

    private void FadeMusicOut()
    {
        if (_music is not null) StartRoutine(LerpFunctions.smoothAudioFloat(_music, 0f, MusicFadeTime));
    }

    private void ShowWinPanel()
    {
        Settings.WinPanel.SetActive(true);
        Engine.Sound.Play(_winCue);
        FadeMusicOut();
        Settings.WinMoneyText.Text = _money.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowLosePanel()
    {
        Settings.LosePanel.SetActive(true);
        Engine.Sound.Play(_loseCue);
        FadeMusicOut();
    }
}
