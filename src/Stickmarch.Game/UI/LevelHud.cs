using System.Globalization;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>
/// The top of the screen and the level's start: the level number and the money, and the start
/// hint that waits for the first building; that first building (or an automatic start) starts
/// the battle and its music.
/// </summary>
public sealed class LevelHud : Behaviour<LevelHudSettings>
{
    /// <summary>The battle has begun: a first building stood, or the level started on its own.</summary>
    public bool LevelStarted { get; private set; }

    public SceneObject StartTip => Settings.StartTip;

    public SceneObject StartFinger => Settings.StartFinger;

    protected override void Start()
    {
        if (Settings.Level.Run.Progress is { } manager)
        {
            var text = "Level " + manager.Level.ToString(CultureInfo.InvariantCulture);
            Settings.LevelText.Text = text;
            var twin = Settings.LevelText.Transform.ChildCount > 0 ? Settings.LevelText.Transform.GetChild(0).SceneObject.GetComponent<UiText>() : null;
            if (twin is not null) twin.Text = text;
            Settings.MoneyText.Text = manager.Money.ToString(CultureInfo.InvariantCulture);
        }

        Settings.Drag.Placed += _ =>
        {
            if (!LevelStarted) StartLevel();
        };
    }

    protected override void Update()
    {
        if (Settings.AutoStart && !LevelStarted) StartLevel();
    }

    private void StartLevel()
    {
        LevelStarted = true;
        Settings.StartTip.SetActive(false);
        Settings.StartFinger.SetActive(false);
        Settings.Music.IsPlaying = true;
        Settings.Level.Controller.StartGame();
    }
}
