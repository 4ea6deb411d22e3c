/*
 * Plays the building mode through scripted pointer and key input, from dragging a building off its
 * button to the win or lose panel and the next scene. Most tests call StartAt, which stores a
 * level, starts the app and waits for the building panel, then feed input with Script and Play and
 * read the outcome from the static instances of the view, the placement and the controller. Those
 * instances belong to the loaded scene, so tests read them again after a scene change. What must
 * outlast the run is checked in the progress and analytics files.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Storage;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Placement;

public sealed class BuildingModeTests : IDisposable
{
    /// <summary>
    /// Two scenes take turns: level 2 plays in SceneB and level 3 is back in SceneA, so the scene
    /// name shows whether the level moved on.
    /// </summary>
    private static readonly string[] Scenes = ["SceneA", "SceneB"];

    private readonly TempFolder _data = new();
    private readonly LevelRun _run = new();

    public void Dispose()
    {
        _run.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Timers of 1000 seconds lie far beyond the few seconds a test plays, so neither the armies
    /// nor the enemy's builder disturb the board, and the long life of the gates and the wall keeps
    /// placed buildings standing.
    /// </summary>
    private static LevelData QuietLevel() => LevelLoader.Parse(
        LevelFixture.With(
            ("playerCastle.spawnTimer", "1000"),
            ("enemyCastle.spawnTimer", "1000"),
            ("enemyBuilder.spawnDelay", "1000"),
            ("buildings.Gates.player.lifeTime", "100"),
            ("buildings.Wall.player.health", "100")),
        LevelFixture.FileName);

    /// <summary>The app started at stored level <paramref name="level"/>, its first scene's panel slid in.</summary>
    private void StartAt(int level, LevelData? data = null)
    {
        // The level has to be on disk before StartApp reads it. The wait at the end matters as
        // well: until the panel has slid in, the buttons are not where the scripted pointer
        // presses.
        var store = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        store.SetInt(GlobalGameManager.LevelKey, level);
        _run.StartApp(data ?? QuietLevel(), _data.Path, Scenes);
        _run.Seconds(BuildingPanel.PanelSlideTime + 0.1f);
    }

    /// <summary>
    /// Starts from the engine's current input and not from a blank one, so a pointer held down at
    /// the end of one script is still down in the next. Tests rely on this to press, look at the
    /// state and release later.
    /// </summary>
    private InputScript Script() => new InputScript(LevelRun.Frame).Add(_run.Engine.Input.Current.Next(LevelRun.Frame));

    private static UiButton Button(int slot) => ScreenView.Instance!.BuildingButtons[slot].GetComponent<UiButton>()!;

    private static UiImage ButtonImage(int slot) => ScreenView.Instance!.BuildingButtons[slot].GetComponent<UiImage>()!;

    /// <summary>
    /// The quotes are part of the search, so only the whole JSON string "start" matches and not a
    /// longer word containing it.
    /// </summary>
    private string[] StartEvents() => [.. File.ReadAllLines(_data.File("analytics.jsonl")).Where(line => line.Contains("\"start\"", StringComparison.Ordinal))];

    [Fact]
    public void Only_the_first_accepted_placement_starts_the_level_and_hides_the_hint_and_the_finger()
    {
        StartAt(1);
        var ui = ScreenView.Instance!;
        // Three idle seconds show that time alone does not start the level either.
        _run.Seconds(3f);
        Assert.False(GameController.Instance!.IsGame);
        Assert.True(ui.StartTip.ActiveSelf && ui.StartFinger.ActiveSelf);
        // A tap on the board and a key do not start it any more.
        _run.Play(Script().Click(new Vector2(270f, 400f)).Key(InputKeys.Space).Wait(2));
        Assert.False(GameController.Instance.IsGame);

        // In hand the tip steps aside, and a drag called off brings it back.
        _run.Play(Script().PressButton(0).DragBy(0, new Vector2(0f, 3f)).Wait(2));
        Assert.False(ui.StartTip.ActiveSelf, "the tip ran through the model in hand");
        // Escape calls the drag off before the pointer is let go, so the release has no building
        // left to place.
        _run.Play(Script().Key(InputKeys.Escape).Release().Wait(2));
        Assert.True(ui.StartTip.ActiveSelf);
        Assert.False(GameController.Instance.IsGame);

        _run.Play(Script().Drag(0, new Vector2(0f, 5f)).Wait(2));
        Assert.True(GameController.Instance.IsGame);
        Assert.False(ui.StartTip.ActiveSelf || ui.StartFinger.ActiveSelf);
        Assert.Single(StartEvents());

        _run.Play(Script().Drag(1, new Vector2(2f, 5f)).Wait(2));
        Assert.Equal(2, BuildingPlacement.Instance!.BuildingList.Count);
        // Still one start event after two placements: the second one finds the level already
        // running.
        Assert.Single(StartEvents());
    }

    [Fact]
    public void A_cooling_button_ignores_presses_while_the_other_buttons_work()
    {
        StartAt(1);
        _run.Play(Script().Drag(0, new Vector2(0f, 5f)).Wait(2));
        Assert.False(Button(0).Enabled);

        // The pointer stays down on the cooling button after this script, which is why the next
        // one begins with a release.
        _run.Play(Script().PressButton(0).Wait(2));
        Assert.False(ScreenView.Instance!.IsMovingBuilding);
        Assert.False(ScreenView.Instance!.Drag.IsDragging);
        _run.Play(Script().Release().PressButton(1).Wait(2));
        Assert.True(ScreenView.Instance.IsMovingBuilding);
        Assert.Equal(1, ScreenView.Instance!.Drag.ActiveNumber);
        // The grey tint marks the button whose building is in hand.
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), ButtonImage(1).Color);
        _run.Play(Script().DragBy(1, new Vector2(2f, 5f)).Release().Wait(2));
        Assert.Equal(2, BuildingPlacement.Instance!.BuildingList.Count);
    }

    /// <summary>
    /// The base time is 4 seconds: level 1 gives 4 * (1/20 + 1) = 4.2, level 20 gives 4 * 2 = 8 and
    /// level 40 gives 4 * 3 = 12.
    /// </summary>
    [Theory]
    [InlineData(1, 4.2f)]
    [InlineData(20, 8f)]
    [InlineData(40, 12f)]
    public void At_level_L_a_button_cools_for_its_base_times_L_over_20_plus_1_filling_half_transparent_then_pulses(int level, float seconds)
    {
        StartAt(level);
        Assert.Equal(seconds, ScreenView.Instance!.Cooldowns[0], 4);
        // No wait follows the drag, because extra frames would eat into the cooldown that is timed
        // from here.
        _run.Play(Script().Drag(0, new Vector2(0f, 5f)));
        var image = ButtonImage(0);
        var scale = ScreenView.Instance.BuildingButtons[0].Transform;

        _run.Seconds(seconds / 2f);
        Assert.Equal(0.5f, image.FillAmount, 0.02f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), image.Color);
        Assert.False(Button(0).Enabled);
        // This stops 0.05 seconds before the end, and the next 0.1 seconds step over it, so the
        // moment of enabling is pinned between the two. The later waits then fall at about 0.15,
        // 0.35 and 0.55 seconds after the cooldown.
        _run.Seconds(seconds / 2f - 0.05f);
        Assert.False(Button(0).Enabled);
        _run.Seconds(0.1f);
        Assert.True(Button(0).Enabled);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), image.Color);

        // The pulse: 1.1 at 0.15 s after the cooldown, 0.95 at 0.35 s, 1 at 0.5 s.
        _run.Seconds(0.1f);
        Assert.Equal(1.1f, scale.LocalScale.X, 0.02f);
        _run.Seconds(0.2f);
        Assert.Equal(0.95f, scale.LocalScale.X, 0.02f);
        _run.Seconds(0.2f);
        Assert.Equal(Vector3.One, scale.LocalScale);
    }

    [Fact]
    public void A_slot_left_empty_shows_no_button_and_each_used_slot_shows_a_drawing_and_the_name_of_its_kind()
    {
        StartAt(1);
        var ui = ScreenView.Instance!;

        Assert.True(ui.BuildingButtons[0].ActiveInHierarchy);
        Assert.True(ui.BuildingButtons[1].ActiveInHierarchy);
        // The third slot still has its object in the list, but it is inactive, and the press that
        // follows must pick nothing up.
        Assert.False(ui.BuildingButtons[2].ActiveInHierarchy);
        _run.Play(Script().PressButton(2).Wait(2));
        Assert.False(ui.IsMovingBuilding);

        var gates = ui.BuildingButtons[0].Transform.Find("Icon")!;
        var wall = ui.BuildingButtons[1].Transform.Find("Icon")!;
        Assert.True(gates.ChildCount >= 3 && wall.ChildCount >= 3);
        // Hidden texts are collected too and filtered by visibility below, so a text that wrongly
        // shows on a ready button would join "Gates" and fail the comparison.
        var texts = new List<UiText>();
        ui.BuildingButtons[0].GetComponentsInChildren(texts, includeInactive: true);
        // The name under the icon is the only text shown on a ready button.
        Assert.Equal(["Gates"], texts.Where(t => t.IsVisible).Select(t => t.Text));
        // Different names for the first piece show that the two kinds do not share one drawing.
        Assert.NotEqual(gates.GetChild(0).SceneObject.Name, wall.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void The_building_panel_slides_in_at_the_start_and_out_at_the_end_of_the_level()
    {
        // StartAt is not used here because it waits until the panel is in, and this test has to
        // see it below the screen first.
        var store = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        store.SetInt(GlobalGameManager.LevelKey, 3);
        var level = QuietLevel();
        _run.StartApp(level with { EnemyCastle = level.EnemyCastle with { Lives = 1 } }, _data.Path, Scenes);
        var panel = ScreenView.Instance!.BuildingPanel;
        Assert.True(panel.LocalPosition.Y < -900f);
        _run.Seconds(BuildingPanel.PanelSlideTime + 0.05f);
        Assert.Equal(0f, panel.LocalPosition.Y);
        Assert.Equal("Level 3", ScreenView.Instance.SceneObject.Transform.Find("LevelText")!.SceneObject.GetComponent<UiText>()!.Text);

        // The placement starts the level, so the win that follows ends a running one.
        _run.Play(Script().Drag(0, new Vector2(0f, 5f)));
        GameController.Instance!.TryToWin();
        _run.Seconds(BuildingPanel.PanelSlideTime + 0.05f);
        Assert.Equal(-1000f, panel.LocalPosition.Y);
        // The point where the first button sat on a 540 by 960 screen must now miss it, so the
        // hidden panel cannot be pressed there.
        var button = HudBuilder.ButtonScreenCentre(0, 540, 960);
        Assert.False(panel.GetChild(0).SceneObject.GetComponent<UiRect>()!.Contains(button, 540, 960));
    }

    [Fact]
    public void A_whole_level_is_won_by_the_pointer_from_the_first_press_to_the_next_level_s_scene()
    {
        var store = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        store.SetInt(GlobalGameManager.LevelKey, 2);
        store.SetInt(GlobalGameManager.MoneyKey, 30);
        // The fixture keeps its own timers here, unlike QuietLevel, because the stickmen have to
        // spawn and win the level by themselves.
        var level = LevelLoader.Parse(LevelFixture.Json, LevelFixture.FileName);
        _run.StartApp(level with { EnemyCastle = level.EnemyCastle with { Lives = 3 } }, _data.Path, Scenes);
        Assert.Equal("SceneB", _run.Engine.Scenes.ActiveSceneName);

        // Gates in the way of the player's stickmen, then wait for the win panel.
        var script = Script().Wait(30).Drag(0, new Vector2(0f, 5f));
        _run.Play(script);
        // Gives up after 3600 ticks, one minute of play, so a battle that never ends fails at the
        // assert instead of hanging.
        for (var i = 0; i < 60 * 60 && !ScreenView.Instance!.IsWinPanelShown; i++) _run.Tick();
        Assert.True(ScreenView.Instance!.IsWinPanelShown);
        var reward = ScreenView.Instance.Reward;
        // Level 2 pays 2 * 50 with a spread of -10 to 9, hence 90 to 109.
        Assert.InRange(reward, 90, 109);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenView.Instance.WinPanel.Transform.Find("Reward")!.SceneObject.GetComponent<UiText>()!.Text);

        var button = ScreenView.Instance.WinPanel.GetComponentInChildren<UiButton>()!.SceneObject.GetComponent<UiRect>()!.Resolve(540, 960).Centre;
        _run.Play(Script().Wait(2).Click(button).Wait(2));

        Assert.Equal("SceneA", _run.Engine.Scenes.ActiveSceneName);
        // A newly opened store reads the file, so this checks what was saved and not what the
        // running game holds.
        var after = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        Assert.Equal(3, after.GetInt(GlobalGameManager.LevelKey));
        Assert.Equal(30 + reward, after.GetInt(GlobalGameManager.MoneyKey));
        // The event carries the level that was won, 2, although the stored level is already 3.
        Assert.Contains(File.ReadAllLines(_data.File("analytics.jsonl")), line => line.Contains("\"complete\"", StringComparison.Ordinal) && line.Contains("\"2\"", StringComparison.Ordinal));
        Assert.False(GameController.Instance!.IsGame);
        Assert.True(ScreenView.Instance!.StartTip.ActiveSelf);
    }

    [Fact]
    public void A_level_lost_after_a_placement_reloads_the_same_scene_and_leaves_the_stored_progress_as_it_was()
    {
        StartAt(2);
        // The whole file is compared byte for byte at the end, so a rewrite that changed any key
        // or even the layout would show.
        var before = File.ReadAllBytes(_data.File("progress.json"));
        _run.Play(Script().Drag(0, new Vector2(0f, 5f)).Wait(2));
        GameController.Instance!.TryToLose();
        // The lose panel appears only after a delay, which 2.1 seconds outlast.
        _run.Seconds(2.1f);
        Assert.True(ScreenView.Instance!.IsLosePanelShown);
        var button = ScreenView.Instance.LosePanel.GetComponentInChildren<UiButton>()!.SceneObject.GetComponent<UiRect>()!.Resolve(540, 960).Centre;
        _run.Play(Script().Click(button).Wait(2));

        Assert.Equal("SceneB", _run.Engine.Scenes.ActiveSceneName);
        Assert.Empty(BuildingPlacement.Instance!.BuildingList);
        Assert.False(GameController.Instance.IsGame);
        Assert.Equal(before, File.ReadAllBytes(_data.File("progress.json")));
    }

    /// <summary>
    /// The button is found through the panel and its centre resolved for a 540 by 960 screen, so
    /// the tests hold no coordinates that a moved button would break.
    /// </summary>
    private static Vector2 PanelButton(SceneObject panel) => panel.GetComponentInChildren<UiButton>()!.SceneObject.GetComponent<UiRect>()!.Resolve(540, 960).Centre;

    /// <summary>
    /// Such a tap leaves the pointer up in the frames on both sides, so code that only compares
    /// whether it is down from frame to frame would miss it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_pressed_and_released_between_two_frames_on_Continue_pays_the_reward_and_on_Try_again_plays_again(bool win)
    {
        StartAt(2);
        _run.Play(Script().Drag(0, new Vector2(0f, 5f)).Wait(2));
        if (win) GameController.Instance!.TryToWin();
        else GameController.Instance!.TryToLose();
        _run.Seconds(2.1f);
        // Read before the tap, because the tap loads a scene with a view of its own.
        var reward = ScreenView.Instance!.Reward;
        var before = File.ReadAllBytes(_data.File("progress.json"));

        _run.Play(Script().Tap(PanelButton(win ? ScreenView.Instance.WinPanel : ScreenView.Instance.LosePanel)).Wait(2));

        var after = ProgressStore.Open(DataFolder.Resolve(_data.Path), TextWriter.Null);
        Assert.Empty(BuildingPlacement.Instance!.BuildingList);
        if (win)
        {
            Assert.Equal("SceneA", _run.Engine.Scenes.ActiveSceneName);
            // The money starts at 0 in a new store, so the stored sum equals the reward exactly;
            // paying again on the tap would double it.
            Assert.Equal((3, reward), (after.GetInt(GlobalGameManager.LevelKey), after.GetInt(GlobalGameManager.MoneyKey)));
        }
        else
        {
            Assert.Equal("SceneB", _run.Engine.Scenes.ActiveSceneName);
            Assert.Equal(before, File.ReadAllBytes(_data.File("progress.json")));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_a_building_button_places_on_the_marker_nearest_the_slot_start_like_a_press_and_release_over_two_frames(bool quick)
    {
        StartAt(1, LevelRun.ShippedLevel());
        var controller = GameController.Instance!;
        var placement = BuildingPlacement.Instance!;
        var start = placement.BuildingsStartPositions[1]!.Value;
        // The expected marker is worked out here independently of the placement code. Squared
        // distances order the points just as distances do, and on a tie MinBy takes the first.
        var nearest = Enumerable.Range(0, placement.SpawnPoints.Count).MinBy(i => Vector3.DistanceSquared(placement.SpawnPoints[i].Position, start));
        var button = HudBuilder.ButtonScreenCentre(1, 540, 960);

        _run.Play(quick ? Script().Tap(button).Wait(2) : Script().Click(button).Wait(2));

        Assert.True(controller.IsGame);
        Assert.False(ScreenView.Instance!.IsMovingBuilding);
        Assert.Single(placement.BuildingList);
        Assert.True(placement.IsPointUsed(nearest));
        Assert.Equal(placement.SpawnPoints[nearest].Position, placement.BuildingList[0].Transform.Position);
        Assert.False(Button(1).Enabled);
    }

    /// <summary>
    /// The pointer is down in the frame before and the frame after, so its state alone looks like
    /// one long drag that jumped to another button.
    /// </summary>
    [Fact]
    public void A_held_drag_let_go_and_a_press_on_another_button_in_one_frame_place_the_first_and_start_the_second()
    {
        StartAt(1);
        var other = HudBuilder.ButtonScreenCentre(1, 540, 960);
        var script = Script().PressButton(0).DragBy(0, new Vector2(0f, 5f));
        // Only the counts of one press and one release tell that the first drag ended and a second
        // began within this frame.
        script.Add(script.Samples[^1].Next(LevelRun.Frame) with { Pointer = other, PointerDown = true, Presses = 1, Releases = 1 });
        _run.Play(script);

        Assert.Single(BuildingPlacement.Instance!.BuildingList);
        Assert.True(ScreenView.Instance!.IsMovingBuilding);
        Assert.Equal(1, ScreenView.Instance!.Drag.ActiveNumber);
        _run.Play(Script().DragBy(1, new Vector2(2f, 5f)).Release().Wait(2));
        Assert.Equal(2, BuildingPlacement.Instance.BuildingList.Count);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "Точка 1 теперь занята")]
    public void A_placement_is_a_debug_line_of_the_log_written_only_when_verbose(bool verbose, string expected)
    {
        // Verbosity is set when a run is built, so the test makes its own. Its script is also new,
        // since Script would continue from the input of the shared run.
        using var run = new LevelRun(verbose: verbose).LoadAlone(LevelRun.ShippedLevel());
        run.Seconds(BuildingPanel.PanelSlideTime + 0.1f);

        run.Play(new InputScript(LevelRun.Frame).Tap(HudBuilder.ButtonScreenCentre(1, 540, 960)).Wait(2));

        Assert.Single(BuildingPlacement.Instance!.BuildingList);
        Assert.Equal(expected, run.LogText.ToString().Trim());
    }

    /// <summary>
    /// Searches the engine's objects anew at each call, so after a scene change it finds the hint
    /// of the new scene. It throws when there is none.
    /// </summary>
    private FirstStepsHint Hint() => _run.Engine.Objects.Select(o => o.GetComponent<FirstStepsHint>()).First(h => h is not null)!;

    [Fact]
    public void The_first_level_points_at_the_gates_and_a_marker_then_says_what_each_kind_does_once_placed_without_holding_up_play()
    {
        StartAt(1, LevelRun.ShippedLevel());
        var hint = Hint();
        var placement = BuildingPlacement.Instance!;
        var tip = ScreenView.Instance!.StartTip.GetComponentInChildren<UiText>()!;
        Assert.Equal(0, hint.GuidedSlot);
        Assert.True(hint.Ring.ActiveInHierarchy && ScreenView.Instance.StartFinger.ActiveSelf);
        Assert.Equal("Drag the gates to the gold marker", tip.Text);
        var marker = placement.SpawnPoints[hint.GuidedPoint].Position;
        // Only X and Z are compared; the ring may lie at another height than the marker.
        Assert.Equal((marker.X, marker.Z), (hint.Ring.Transform.Position.X, hint.Ring.Transform.Position.Z));

        // Followed with a tap, the gates land on the gold marker, the level starts and the hint names them.
        _run.Play(Script().Tap(HudBuilder.ButtonScreenCentre(0, 540, 960)).Wait(2));
        Assert.True(GameController.Instance!.IsGame);
        Assert.True(placement.IsPointUsed(hint.GuidedPoint));
        Assert.False(hint.Ring.ActiveInHierarchy || ScreenView.Instance.StartTip.ActiveSelf);
        Assert.Equal("Gates: your stickmen who run through are multiplied", hint.Text.Text);
        Assert.True(hint.IsShown);
        // The line must go by itself once its time is up, so that the one shown for the wall below
        // is known to be new.
        _run.Seconds(FirstStepsHint.LineTime + 0.1f);
        Assert.False(hint.IsShown);

        _run.Play(Script().Drag(2, new Vector2(0f, 5f)).Wait(2));
        Assert.Equal(2, placement.BuildingList.Count);
        Assert.Equal("Wall: stops enemy stickmen until its bar runs out", hint.Text.Text);
        Assert.True(hint.IsShown);
    }

    [Fact]
    public void A_later_level_the_app_starts_on_is_unguided()
    {
        StartAt(2, LevelRun.ShippedLevel());

        // A slot of -1 means that no button is pointed at.
        Assert.Equal(-1, Hint().GuidedSlot);
        Assert.False(Hint().Ring.ActiveInHierarchy);
        Assert.Equal("Drag a building onto the board", ScreenView.Instance!.StartTip.GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void The_next_level_guides_to_the_first_kind_the_run_has_not_placed_yet_with_the_finger_over_its_button()
    {
        StartAt(1, LevelRun.ShippedLevel());
        // Placing the gates from slot 0 makes slot 1 the first kind not placed yet. The app must
        // go on running: started afresh at level 2, it guides to nothing.
        _run.Play(Script().Tap(HudBuilder.ButtonScreenCentre(0, 540, 960)).Wait(2));
        GameController.Instance!.TryToWin();
        _run.Seconds(2.1f);
        _run.Click(ScreenView.Instance!.WinPanel);
        // The new scene's panel has to slide in again before the finger and the button can be
        // compared.
        _run.Seconds(BuildingPanel.PanelSlideTime + 0.1f);

        var hint = Hint();
        var ui = ScreenView.Instance!;
        Assert.Equal("SceneB", _run.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, hint.GuidedSlot);
        Assert.True(hint.Ring.ActiveInHierarchy);
        Assert.Equal("Drag the spawner to the gold marker", ui.StartTip.GetComponentInChildren<UiText>()!.Text);
        var finger = ui.StartFinger.GetComponent<UiRect>()!.Resolve(540, 960).Centre;
        // Only the horizontal position is compared, to within half a unit, as the finger may sit
        // above or below the button's centre.
        Assert.Equal(HudBuilder.ButtonScreenCentre(1, 540, 960).X, finger.X, 0.5f);
    }
}
