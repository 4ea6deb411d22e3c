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
    /// <summary>"Level 99999" fills the level text's box at its own size; a longer text shrinks so it never reaches the coins.</summary>
    public const int LevelTextFullSizeLength = 11;

    /// <summary>Five digits fill the money's box beside the coin; more shrink so the number stays clear of it.</summary>
    public const int MoneyTextFullSizeLength = 5;

    /// <summary>The battle has begun: a first building stood, or the level started on its own.</summary>
    public bool LevelStarted { get; private set; }

    public SceneObject StartTip => Settings.StartTip;

    public SceneObject StartFinger => Settings.StartFinger;

    protected override void Start()
    {
        if (Settings.Level.Run.Progress is { } manager)
        {
            var text = "Level " + manager.Level.ToString(CultureInfo.InvariantCulture);
            var twin = Settings.LevelText.Transform.ChildCount > 0 ? Settings.LevelText.Transform.GetChild(0).SceneObject.GetComponent<UiText>() : null;
            Fit(Settings.LevelText, text, LevelTextFullSizeLength);
            if (twin is not null) Fit(twin, text, LevelTextFullSizeLength);
            Fit(Settings.MoneyText, manager.Money.ToString(CultureInfo.InvariantCulture), MoneyTextFullSizeLength);
        }

        Settings.Drag.Placed += _ =>
        {
            if (!LevelStarted) StartLevel();
        };
    }

    // Glyphs are drawn in proportion to the font size, so a text longer than its box holds shrinks by its length.
    private static void Fit(UiText label, string text, int fullSizeLength)
    {
        label.Text = text;
        if (text.Length > fullSizeLength) label.FontSize = label.FontSize * fullSizeLength / text.Length;
    }

    protected override void Update()
    {
        if (Settings.AutoStart && !LevelStarted) StartLevel();
        if (LevelStarted) return;
        // While a building is in hand the tip has done its job, and it ran through the model's label.
        var tip = Settings.StartTip;
        if (tip.ActiveSelf == Settings.Drag.IsDragging) tip.SetActive(!Settings.Drag.IsDragging);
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
