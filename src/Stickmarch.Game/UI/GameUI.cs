using System.Globalization;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <summary>
/// The level's screen interface: level and money, the start hint, and the win and lose panels
/// with the reward and the buttons that move on.
/// </summary>
public sealed class GameUI : Behaviour
{
    private UiText _moneyText = null!;
    private UiText _levelText = null!;
    private SceneObject _startTip = null!;
    private SceneObject _losePanel = null!;
    private SceneObject _winPanel = null!;
    private UiText _winMoneyText = null!;
    private int _money;
    private bool _firstBuildingPlaced;
    private bool _autoStart;

    public static GameUI? Instance { get; private set; }

    /// <summary>The reward of the won level, fixed when the win panel is shown.</summary>
    public int Reward => _money;

    public bool IsWinPanelShown => _winPanel.ActiveSelf;

    internal SceneObject WinPanel => _winPanel;

    internal SceneObject LosePanel => _losePanel;

    public bool IsLosePanelShown => _losePanel.ActiveSelf;

    internal void Configure(UiText moneyText, UiText levelText, SceneObject startTip, SceneObject winPanel, UiText winMoneyText, SceneObject losePanel, bool autoStart)
    {
        _moneyText = moneyText;
        _levelText = levelText;
        _startTip = startTip;
        _winPanel = winPanel;
        _winMoneyText = winMoneyText;
        _losePanel = losePanel;
        _autoStart = autoStart;
    }

    public void ShowWinPanelDelay(float delay) => CallLater(nameof(ShowWinPanel), delay);

    public void ShowLosePanelDelay(float delay) => CallLater(nameof(ShowLosePanel), delay);

    public void WinButtonClick()
    {
        var manager = GlobalGameManager.Instance;
        if (manager is null)
        {
            // A level run on its own has no progress to keep: play it again.
            Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
            return;
        }

        manager.Money = SaturatingCounter.Add(manager.Money, _money);
        manager.Level = SaturatingCounter.Add(manager.Level, 1);
        manager.SaveProgress();
        manager.Analytics?.ProgressionEvent("complete", (manager.Level - 1).ToString(CultureInfo.InvariantCulture));
        manager.LoadNextScene();
    }

    public void LoseButtonClick() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);

    /// <summary>Starts the level; until building placement exists a key press or a tap does it.</summary>
    public void StartLevel()
    {
        if (_firstBuildingPlaced) return;
        _firstBuildingPlaced = true;
        _startTip.SetActive(false);
        GameController.Instance?.StartGame();
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var manager = GlobalGameManager.Instance;
        if (manager is not null)
        {
            _levelText.Text = "Level " + manager.Level.ToString(CultureInfo.InvariantCulture);
            var twin = _levelText.Transform.ChildCount > 0 ? _levelText.Transform.GetChild(0).SceneObject.GetComponent<UiText>() : null;
            if (twin is not null) twin.Text = _levelText.Text;
            _moneyText.Text = manager.Money.ToString(CultureInfo.InvariantCulture);
        }

        var buttons = new List<UiButton>(2);
        _winPanel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Pressed += WinButtonClick;
        buttons.Clear();
        _losePanel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Pressed += LoseButtonClick;
    }

    protected override void Update()
    {
        if (_firstBuildingPlaced) return;
        var input = Engine.Input;
        var tapped = input.Pointer.WasPressed && !Engine.Buttons.PressConsumed;
        if (_autoStart || input.AnyKeyPressed || tapped) StartLevel();
    }

    private void ShowWinPanel()
    {
        _winPanel.SetActive(true);
        var manager = GlobalGameManager.Instance;
        _money = SaturatingCounter.Add(manager is not null ? SaturatingCounter.Multiply(manager.Level, 50) : 50, Engine.Random.Range(-10, 10));
        _winMoneyText.Text = _money.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowLosePanel() => _losePanel.SetActive(true);
}
