/*
 * Works the pause menu through engine input, as a player would with keys and pointer, and checks
 * what a pause holds still, which panels show and what is saved. Key and Press turn one action
 * into two ticks, and Menu, Button and Label find the parts to aim at or read. Describe writes the
 * state of a battle as a string, so that two moments or two runs can be compared. Tests that start
 * the whole app keep their progress and settings in the temporary folder.
 */
using System.Numerics;
using System.Text;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Storage;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

public sealed class PauseMenuTests : IDisposable
{
    private static readonly string[] Scenes = ["SceneA", "SceneB"];

    /// <summary>
    /// New for each test case, because xUnit makes an instance per case. Two runs within one test
    /// share it, so the second finds what the first saved.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Searches the engine's objects on each call, so after a restart it finds the new scene's
    /// menu. A menu fetched before the restart belongs to the old scene.
    /// </summary>
    private static PauseMenu Menu(GameEngine engine) => engine.Objects.First(o => o.Name == "PauseMenu").GetComponent<PauseMenu>()!;

    /// <summary>
    /// Sends the key in one tick and lets a plain tick follow. Pausing and resuming thus take four
    /// ticks, of which two count as game time; the unpaused run in the first test makes up for
    /// those with Tick(2).
    /// </summary>
    private static void Key(GameEngine engine, InputKeys key)
    {
        engine.Tick(engine.Input.Current.Next(LevelRun.Frame) with { KeysPressed = key });
        engine.Tick(LevelRun.Frame);
    }

    /// <summary>
    /// Goes down in one tick and up in the next, so each call is a whole click and leaves the
    /// pointer up.
    /// </summary>
    private static void Press(GameEngine engine, Vector2 at)
    {
        engine.Tick(engine.Input.Current.Next(LevelRun.Frame) with { Pointer = at, PointerDown = true });
        engine.Tick(engine.Input.Current.Next(LevelRun.Frame) with { PointerDown = false });
    }

    /// <summary>
    /// Aims at the middle of the button's box, resolved for the window size the engine has at the
    /// moment.
    /// </summary>
    private static void Press(GameEngine engine, UiButton button) =>
        Press(engine, button.SceneObject.GetComponent<UiRect>()!.Resolve(engine.Input.ScreenWidth, engine.Input.ScreenHeight).Centre);

    /// <summary>
    /// Inactive buttons are found too: the settings test reads the Sound label before its panel has
    /// been opened. First throws if no button has the name.
    /// </summary>
    private static UiButton Button(PauseMenu menu, string name)
    {
        var buttons = new List<UiButton>();
        menu.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.First(b => b.SceneObject.Name == name);
    }

    private static UiText Label(PauseMenu menu, string name)
    {
        var texts = new List<UiText>();
        Button(menu, name).SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        return texts[0];
    }

    // What a player could see of a battle: lives, cooldown fills, every object's place, every falling bone.
    private static string Describe(GameEngine engine)
    {
        var controller = GameController.Instance!;
        var text = new StringBuilder();
        text.Append(controller.PlayerCastle.LifeCounter).Append('/').Append(controller.EnemyCastle.LifeCounter).Append(' ');
        // Append writes a float with enough digits to tell it from its neighbours, so even a tiny
        // drift in a cooldown changes the string.
        foreach (var button in ScreenView.Instance!.BuildingButtons) text.Append(button.GetComponent<UiImage>()!.FillAmount).Append(' ');
        foreach (var obj in engine.Objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            // Children follow their parents, so listing the roots is enough, except for simulated
            // bodies, which move by themselves.
            if (obj.Transform.Parent is null || obj.GetComponent<RigidBody>() is { IsSimulated: true }) text.Append(obj.Name).Append(obj.Transform.Position).Append(';');
        }

        // With the clock in the string, equal descriptions also mean equal game time.
        return text.Append(engine.Time.Now).ToString();
    }

    [Fact]
    public void A_pause_holds_every_timer_so_a_battle_paused_midway_ends_exactly_where_the_unpaused_one_does()
    {
        // Plays one battle for the same length of game time with or without a pause. The seed is
        // fixed, so chance plays out alike in both and any difference comes from the pause.
        string Play(bool pause)
        {
            using var run = new LevelRun(seed: 9);
            run.LoadAlone(LevelRun.ShippedLevel());
            var script = new InputScript(LevelRun.Frame).Add(run.Engine.Input.Current.Next(LevelRun.Frame)).Wait(30).Drag(0, new Vector2(0f, 5f)).Wait(400);
            run.Play(script);
            if (pause)
            {
                var menu = Menu(run.Engine);
                Key(run.Engine, InputKeys.Escape);
                Assert.True(menu.IsPaused && menu.IsPausePanelShown);
                var frozen = Describe(run.Engine);
                // Presses on the board and on a building button under the panel reach nothing.
                for (var i = 0; i < 50; i++) Press(run.Engine, HudBuilder.ButtonScreenCentre(1, 540, 960));
                Press(run.Engine, new Vector2(270f, 300f));
                run.Tick(200);
                Assert.Equal(frozen, Describe(run.Engine));
                Assert.False(ScreenView.Instance!.IsMovingBuilding);
                // P ends the pause that Esc began, so the two keys are interchangeable.
                Key(run.Engine, InputKeys.P);
                Assert.False(menu.IsPaused || menu.IsPausePanelShown);
            }
            else
            {
                // The same two frames the key presses took, without a pause.
                run.Tick(2);
            }

            run.Tick(900);
            return Describe(run.Engine);
        }

        // The 900 ticks after the pause give a timer that ran on meanwhile the time to show in
        // lives, places or fills.
        Assert.Equal(Play(pause: false), Play(pause: true));
    }

    [Fact]
    public void Esc_and_P_pause_and_resume_and_drop_a_drag_under_way_while_nothing_pauses_a_decided_level()
    {
        using var run = new LevelRun();
        run.LoadAlone(LevelRun.ShippedLevel());
        run.Seconds(BuildingPanel.PanelSlideTime + 0.1f);
        var menu = Menu(run.Engine);
        // The script holds no release, so the drag is still under way when the pause comes.
        run.Play(new InputScript(LevelRun.Frame).Add(run.Engine.Input.Current.Next(LevelRun.Frame)).PressButton(0).DragBy(0, new Vector2(0f, 3f)));
        Assert.True(ScreenView.Instance!.IsMovingBuilding);

        Key(run.Engine, InputKeys.P);
        Assert.True(menu.IsPaused);
        Assert.False(ScreenView.Instance.IsMovingBuilding);
        Assert.Equal(PauseMenu.PausedMusic, run.Engine.Sound.MusicDuck);
        Key(run.Engine, InputKeys.Escape);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, run.Engine.Sound.MusicDuck);

        run.Controller.StartGame();
        // This decides the level. Esc must then leave it running, because the lose panel appears
        // only after a delay that a pause would hold up.
        run.Controller.TryToLose();
        Key(run.Engine, InputKeys.Escape);
        Assert.False(menu.IsPaused);
        run.Seconds(2.1f);
        Assert.True(ScreenView.Instance.IsLosePanelShown);
    }

    [Fact]
    public void A_battle_paused_one_life_from_its_end_is_neither_lost_nor_won_until_it_is_resumed()
    {
        using var run = new LevelRun(seed: 5);
        // With autoStart the battle begins without a first drop. No building is placed in this
        // test, so the player's castle loses its lives one after another.
        run.Engine.Scenes.Register("Alone", e => LevelSceneBuilder.Build(e, LevelRun.ShippedLevel() with { Name = "Alone" }, autoStart: true));
        run.Engine.Scenes.LoadScene("Alone");
        run.Tick();
        var controller = GameController.Instance!;
        var lives = controller.PlayerCastle.LifeCounter;
        // The bound of 60 * 240 = 14400 frames makes a battle that never gets this far fail at the
        // next line and not hang.
        for (var frame = 0; frame < 60 * 240 && controller.PlayerCastle.LifeCounter > 1; frame++) run.Tick();
        Assert.Equal(1, controller.PlayerCastle.LifeCounter);
        // A castle that began with a single life would leave the loop at once, with nothing
        // fought.
        Assert.True(lives > 1, $"the player's castle started with {lives} lives");

        var menu = Menu(run.Engine);
        Key(run.Engine, InputKeys.Escape);
        var left = (controller.PlayerCastle.LifeCounter, controller.EnemyCastle.LifeCounter);
        // A minute under the panel, with the next stickman to reach the castle deciding the level.
        run.Seconds(60f);
        Assert.True(menu.IsPaused);
        Assert.Equal(left, (controller.PlayerCastle.LifeCounter, controller.EnemyCastle.LifeCounter));
        Assert.False(ScreenView.Instance!.HasLevelEnded);

        Key(run.Engine, InputKeys.Escape);
        // The level has to end once resumed, within 7200 frames. That shows it was the pause that
        // held it back for the minute before.
        for (var frame = 0; frame < 60 * 120 && !ScreenView.Instance.HasLevelEnded; frame++) run.Tick();
        Assert.True(ScreenView.Instance.HasLevelEnded);
    }

    [Fact]
    public void Restart_plays_the_level_again_without_touching_the_progress_and_quit_asks_the_program_to_end()
    {
        using var run = new LevelRun();
        run.StartApp(LevelRun.ShippedLevel(), _data.Path, Scenes);
        // The app has written its progress by now, and the text is kept to be compared word for
        // word after the restart.
        var progress = File.ReadAllText(_data.File(ProgressStore.FileName));
        // A restart builds the scene again, so a different ScreenView is the sign that it took
        // place, even though the scene's name stays the same.
        var firstUi = ScreenView.Instance;
        Key(run.Engine, InputKeys.Escape);
        Press(run.Engine, Button(Menu(run.Engine), "Restart"));
        run.Tick();

        Assert.NotSame(firstUi, ScreenView.Instance);
        Assert.Equal("SceneA", run.Engine.Scenes.ActiveSceneName);
        Assert.False(run.Engine.Paused);
        Assert.Equal(progress, File.ReadAllText(_data.File(ProgressStore.FileName)));

        Key(run.Engine, InputKeys.Escape);
        // Checked before the press as well, so that the request can only come from the Quit
        // button.
        Assert.False(run.Engine.App.QuitRequested);
        Press(run.Engine, Button(Menu(run.Engine), "Quit"));
        Assert.True(run.Engine.App.QuitRequested);
    }

    [Fact]
    public void The_settings_panel_switches_sound_shake_and_fullscreen_saves_each_at_once_and_a_new_run_starts_with_them()
    {
        // The block ends the first run before the store is read and a second run starts on the
        // same folder.
        using (var run = new LevelRun())
        {
            run.StartApp(LevelRun.ShippedLevel(), _data.Path, Scenes);
            var menu = Menu(run.Engine);
            Assert.False(run.Engine.Sound.Muted);
            Assert.Equal("Sound: On", Label(menu, "Sound").Text);

            // From the gear: the game pauses under the settings and goes on once they close.
            Press(run.Engine, MenuBuilder.GearScreenCentre(540, 960));
            Assert.True(menu.IsPaused && menu.IsSettingsShown);
            Assert.False(menu.Gear.SceneObject.ActiveInHierarchy, "the gear's edge showed under the menu");
            Press(run.Engine, Button(menu, "Sound"));
            Assert.True(run.Engine.Sound.Muted);
            Assert.Equal("Sound: Off", Label(menu, "Sound").Text);
            // A second store reads the folder while the run is still going, so the setting must be
            // written at the press and not at the end of the run.
            Assert.Equal(0, ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null).GetInt(PlayerSettings.SoundKey));
            Press(run.Engine, Button(menu, "Back"));
            Assert.False(menu.IsPaused || menu.IsSettingsShown);
            Assert.True(menu.Gear.SceneObject.ActiveInHierarchy);

            // From the pause panel: Back and Esc lead back to it.
            Key(run.Engine, InputKeys.Escape);
            Press(run.Engine, Button(menu, "Settings"));
            Press(run.Engine, Button(menu, "Shake"));
            Press(run.Engine, Button(menu, "Fullscreen"));
            Assert.True(run.Engine.App.Fullscreen);
            // Where the settings lead back to depends on where they were opened: from the gear,
            // Back resumed the game; here Esc returns to the pause panel and the game stays
            // paused.
            Key(run.Engine, InputKeys.Escape);
            Assert.True(menu.IsPaused && menu.IsPausePanelShown && !menu.IsSettingsShown);
            Assert.False(menu.Gear.SceneObject.ActiveInHierarchy, "the gear's edge showed under the pause strip's end");
            // F11 and Alt+Enter both toggle: the first turns fullscreen off, the second on again,
            // which is the state the store must hold below.
            Key(run.Engine, InputKeys.F11);
            Assert.False(run.Engine.App.Fullscreen);
            Key(run.Engine, InputKeys.AltEnter);
            Assert.True(run.Engine.App.Fullscreen);
        }

        var store = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        // Sound and shake were switched off once each, and fullscreen was switched three times and
        // ended on, hence 0, 0, 1. The keys are spelled out, and shake is kept under Vibrate, so a
        // renamed key, which would lose players' saved choices, fails here.
        Assert.Equal((0, 0, 1), (store.GetInt("Sound"), store.GetInt("Vibrate"), store.GetInt("Fullscreen")));
        using var again = new LevelRun();
        again.StartApp(LevelRun.ShippedLevel(), _data.Path, Scenes);
        var player = Menu(again.Engine).Player;
        Assert.Equal((false, false, true), (player.Sound, player.Shake, player.Fullscreen));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_pause_panel_shows_the_version_in_its_corner_clear_of_its_buttons(int width, int height)
    {
        using var run = new LevelRun();
        run.LoadAlone(LevelRun.ShippedLevel());
        run.Engine.Tick(run.Engine.Input.Current.Next(LevelRun.Frame) with { ScreenWidth = width, ScreenHeight = height });
        var menu = Menu(run.Engine);
        Key(run.Engine, InputKeys.Escape);
        Assert.True(menu.IsPausePanelShown);

        var texts = new List<UiText>();
        menu.SceneObject.GetComponentsInChildren(texts);
        // Exactly one text may match the version; none or two fail.
        var version = Assert.Single(texts, t => t.Text == GameVersion.Text);
        Assert.True(version.IsVisible);
        var at = version.SceneObject.GetComponent<UiRect>()!.Resolve(width, height);
        var panel = menu.Settings.PausePanel.GetComponent<UiRect>()!.Resolve(width, height);
        Assert.True(at.X >= panel.X && at.Y >= panel.Y && at.X + at.Width <= panel.X + panel.Width && at.Y + at.Height <= panel.Y + panel.Height);
        // Right of and below the panel's middle means the lower right corner, as y grows downward.
        Assert.True(at.Centre.X > panel.Centre.X && at.Centre.Y > panel.Centre.Y);
        foreach (var name in new[] { "Resume", "Restart", "Settings", "Quit" })
        {
            var button = Button(menu, name).SceneObject.GetComponent<UiRect>()!.Resolve(width, height);
            // The boxes may touch but not overlap, and the button's name serves as the failure
            // message.
            Assert.False(at.X < button.X + button.Width && button.X < at.X + at.Width && at.Y < button.Y + button.Height && button.Y < at.Y + at.Height, name);
        }
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0f)]
    public void The_camera_shakes_only_while_screen_shake_is_on(bool shake, float gain)
    {
        using var run = new LevelRun();
        run.LoadAlone(LevelRun.ShippedLevel());
        var menu = Menu(run.Engine);
        // A run begins with shake on, as the other case relies on, so one toggle turns it off.
        if (!shake) menu.ToggleShake();
        CameraControl.Instance!.CameraShake(0.3f, 0.3f);
        // No tick passes in between, so CameraShake has to set the gain at once, or leave it at 0
        // when shake is off.
        Assert.Equal(gain, CameraControl.Instance.Noise!.AmplitudeGain);
    }
}
