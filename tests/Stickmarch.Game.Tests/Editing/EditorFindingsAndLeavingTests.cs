/*
 * Tests what the editor tells its user and when it lets them go on: findings of the level check,
 * the judge's report, the question before leaving, the level number and the panel's scrolling.
 * Saved writes a level to a temporary folder and opens it in a driver, and the tests then click,
 * drag and press keys and read the editor's state. Play, Judge, Watch and Quit are only answers
 * for the caller to act on, so one test can receive Quit and carry on with the same editor.
 * Doubtful supplies a level with one fault and two warnings.
 */
using System.Numerics;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Writing;
using Stickmarch.Game.Editing;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Editing;

/// <summary>The panel's list of every finding, the judge's report and its watchable games, and the question before leaving.</summary>
public sealed class EditorFindingsAndLeavingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so no test
    /// sees another's Mine.json.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private EditorDriver Saved(LevelData level, int width = 1280, int height = 960, EditorSettings? settings = null)
    {
        var path = _folder.File("Mine.json");
        // The writer accepts a level with a layout fault, such as Doubtful; it is the editor's own
        // Save that refuses it. That lets a test open a level the editor would not have saved.
        LevelWriter.Save(level, path);
        return new EditorDriver(LevelEditor.Open(path, () => throw new InvalidOperationException("the file exists"), settings), width, height);
    }

    // A marker under a restricted box (a fault), a copy half over another (a warning), and no marker in the middle lane (a warning).
    private static LevelData Doubtful()
    {
        // The restricted box covers x -3 to -1 and z 1 to 3, so point 3 at (-2, 2) stands in its
        // middle. Point 2 is 0.5 m from point 1. The enemy spawns at x 0, where no placement point
        // stands, and that warning is reported on the spawn point.
        var fixture = EditorDriver.Fixture();
        return fixture with
        {
            PlacementPoints = [new Vector3(-2, 0, -7), new Vector3(2, 0, -4), new Vector3(2.5f, 0, -4), new Vector3(-2, 0, 2)],
        };
    }

    [Fact]
    public void EveryFinding_IsListedAtOnce_FaultsFirst_AndAClickOnOneSelectsItsElement()
    {
        var driver = Saved(Doubtful());
        var editor = driver.Editor;

        // Point 3 comes before point 2 because faults are sorted ahead of warnings, whatever their
        // index. In the panel the heading is row 0 and the fault row 1, so the first warning is
        // row 2.
        Assert.Equal(
            [("$.placementPoints[3]", false), ("$.placementPoints[2]", true), ("$.enemyCastle.spawnPoints[0]", true)],
            editor.Findings.Select(f => (f.JsonPath, f.IsWarning)));
        Assert.StartsWith("Level check: 1 fault, 2 warnings", editor.PanelRows[0].Text, StringComparison.Ordinal);
        // The list names elements as the file numbers them.
        Assert.StartsWith("placement point 2: stands 0.50 m from placement point 1", editor.PanelRows[2].Text, StringComparison.Ordinal);

        driver.Click(driver.Row(PanelRowKind.Finding, "placement point 2").Centre);
        Assert.Equal(new EditorElement(EditorElementKind.PlacementPoint, 2), editor.Selected);
        Assert.StartsWith("warning: Mine.json: $.placementPoints[2]: stands 0.50 m", editor.Status, StringComparison.Ordinal);

        // The fault blocks the save; the warnings alone would not.
        Assert.False(editor.Save());
        driver.Click(driver.Row(PanelRowKind.Finding, "placement point 3").Centre);
        driver.Key(EditorKeys.Delete);
        Assert.Null(editor.Fault);
        // Deleting point 3 removed the only fault. Points 1 and 2 still stand 0.50 m apart, so
        // this save goes through with a warning left.
        Assert.True(editor.Save());
    }

    [Fact]
    public void ALayoutFault_BlocksTheSave_ButTheLevelMayStillBeTriedAndJudged()
    {
        var driver = Saved(Doubtful());

        Assert.False(driver.Editor.Save());
        Assert.Equal(EditorRequest.Play, driver.Key(EditorKeys.F5));
        Assert.Equal(EditorRequest.Judge, driver.Key(EditorKeys.F6));

        // A fault the loader refuses stops both.
        driver.Editor.Change(driver.Editor.Level with { Stickman = driver.Editor.Level.Stickman with { Speed = -1f } }, "break it");
        Assert.Equal(EditorRequest.None, driver.Key(EditorKeys.F5));
        // The misplaced marker is still in the level, yet the message names the speed: the fault
        // that stops play is the one reported.
        Assert.StartsWith("cannot play the level while the level check finds a fault: Mine.json: $.stickman.speed", driver.Editor.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void Esc_ClearsTheSelectionFirst_ThenAsks_AndTheAnswersSaveDiscardOrCancel()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        var file = File.ReadAllText(editor.FilePath);
        driver.Click(driver.ScreenOf(new Vector2(-2, -7)));
        Assert.NotNull(editor.Selected);

        driver.Key(EditorKeys.Escape);
        Assert.Null(editor.Selected);
        Assert.False(editor.LeavePrompt);
        driver.Key(EditorKeys.Escape);
        Assert.True(editor.LeavePrompt);
        // Nothing was changed, so Enter is enough to leave. The editor goes on working after it
        // has answered Quit, which the steps below rely on.
        Assert.Equal(EditorRequest.Quit, driver.Key(EditorKeys.Enter));

        // With changes: the close button asks, Esc cancels, D leaves without writing, S writes and leaves.
        driver.Drag(new Vector2(-2, -7), new Vector2(-1, -7));
        Assert.True(editor.IsDirty);
        Assert.False(editor.RequestLeave());
        Assert.Equal(["Save and leave (S)", "Discard changes (D)", "Cancel (Esc)"], editor.PromptChoices);
        Assert.Equal(EditorRequest.None, driver.Key(EditorKeys.Escape));
        Assert.False(editor.LeavePrompt);
        Assert.True(editor.IsDirty);

        Assert.False(editor.RequestLeave());
        // Button 1 of 3, counted from zero, is Discard. The file stays as it was, but the edit is
        // not undone in memory, so the next request to leave asks again.
        Assert.Equal(EditorRequest.Quit, driver.Click(editor.Layout.PromptButton(1, 3).Centre));
        Assert.Equal(file, File.ReadAllText(editor.FilePath));

        Assert.False(editor.RequestLeave());
        Assert.Equal(EditorRequest.Quit, driver.Key(EditorKeys.S));
        Assert.NotEqual(file, File.ReadAllText(editor.FilePath));
        Assert.False(editor.IsDirty);
        // After the save there is nothing left to lose, so leaving is allowed at once, without a
        // question.
        Assert.True(editor.RequestLeave());
    }

    [Fact]
    public void ASaveTheCheckRefuses_KeepsTheEditorOpen()
    {
        var driver = Saved(Doubtful());
        driver.Drag(new Vector2(-2, -7), new Vector2(-1, -7));

        Assert.False(driver.Editor.RequestLeave());
        // The drag moved point 0 and left the fault at point 3, so the save fails and the answer
        // is None instead of Quit.
        Assert.Equal(EditorRequest.None, driver.Key(EditorKeys.S));

        Assert.StartsWith("not saved: the level check refuses it", driver.Editor.Status, StringComparison.Ordinal);
        Assert.True(driver.Editor.IsDirty);
    }

    [Fact]
    public void TheJudgesReport_IsMarkedOutOfDateByAnEdit_AndAClickOnAGameNotWonAsksToWatchIt()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        JudgedGame[] games = [new("human", 1, true, true, false, 40, 12), new("human", 2, true, false, false, 55.5, 9), new("idle", 1, false, false, true, 0, 0)];
        var report = new JudgeReport(editor.Level, 3, "Mine as level 3: 3 games in 1.0 s", 1f, false, null,
            [JudgePlayerResult.Of("human", games[..2]), JudgePlayerResult.Of("idle", games[2..])], games[1..]);

        editor.ShowJudge(report);
        Assert.False(editor.JudgeIsStale);
        Assert.Contains(editor.PanelRows, r => r.Text == "human: won 1, lost 1 of 2");
        Assert.Contains(editor.PanelRows, r => r.Text == "    capped 0, never started 0");
        // The median of 40 and 55.5 seconds is 47.75, shown as 47.8, and the peak is the larger of
        // 12 and 9. The idle player has no ended game and so gets a text in place of a median.
        Assert.Contains(editor.PanelRows, r => r.Text == "    median 47.8 s, peak army 12");
        Assert.Contains(editor.PanelRows, r => r.Text == "    capped 0, never started 1");
        Assert.Contains(editor.PanelRows, r => r.Text == "    no game ended, peak army 0");

        Assert.Equal(EditorRequest.Watch, driver.Click(driver.Row(PanelRowKind.NotWonGame, "human seed 2: lost, 55.5 s").Centre));
        // The clicked row must lead back to its own game, since the caller learns from
        // WatchRequest which one to replay.
        Assert.Equal(games[1], editor.WatchRequest);
        Assert.Equal(EditorRequest.Watch, driver.Click(driver.Row(PanelRowKind.NotWonGame, "idle seed 1: never started").Centre));
        Assert.Equal(games[2], editor.WatchRequest);

        driver.Drag(new Vector2(-2, -7), new Vector2(-1, -7));
        Assert.True(editor.JudgeIsStale);
        Assert.EndsWith("OUT OF DATE, edited since", driver.Editor.PanelRows.First(r => r.Text.StartsWith("Balance", StringComparison.Ordinal)).Text, StringComparison.Ordinal);
        // What is watched stays the judged game: the report keeps the level it was judged on.
        Assert.NotSame(editor.Level, editor.Judge!.Level);
    }

    [Fact]
    public void TheLevelNumber_IsKeptInTheEditorsSettings_NotInTheLevelFile()
    {
        var settingsPath = _folder.File("data/editor-settings.json");
        var driver = Saved(EditorDriver.Fixture(), settings: EditorSettings.Open(settingsPath));
        var file = File.ReadAllText(driver.Editor.FilePath);

        // Shift makes the button step by ten: the number goes from 1 to 11 here and to 12 with the
        // plain click that follows. The row is looked up again for each click in case it has
        // moved.
        driver.Click(Plus(driver.Row(PanelRowKind.LevelNumber)), held: EditorKeys.Shift);
        driver.Click(Plus(driver.Row(PanelRowKind.LevelNumber)));
        Assert.Equal(12, driver.Editor.LevelNumber);

        // The settings are read again from disk, so the 12 must have been written there and not
        // just kept in memory.
        var reopened = LevelEditorAt(driver.Editor.FilePath, EditorSettings.Open(settingsPath));
        Assert.Equal(12, reopened.LevelNumber);
        Assert.Equal(file, File.ReadAllText(driver.Editor.FilePath));
        // Settings without the stored number fall back to 1, which shows that the level file does
        // not carry it.
        Assert.Equal(1, LevelEditorAt(driver.Editor.FilePath, EditorSettings.InMemory()).LevelNumber);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(900, 650)]
    [InlineData(1280, 720)]
    public void ThePanel_FitsTheWindow_AndTheWheelReachesItsLastRowAndStopsThere(int width, int height)
    {
        var driver = Saved(Doubtful(), width, height);
        var editor = driver.Editor;
        driver.Frame();
        var layout = editor.Layout;
        Assert.True(layout.Panel.X >= layout.Board.Right && layout.Panel.Right <= width, "the panel leaves the window");
        Assert.True(layout.Panel.Width >= 280f, $"the panel is {layout.Panel.Width} px wide");
        Assert.True(editor.MaxPanelScroll > 0f);

        // Far more notches than the panel has room for, so the equality below shows that scrolling
        // stops at its limit instead of running past it.
        for (var i = 0; i < 400; i++) driver.Wheel(layout.Panel.Centre, -1f);
        Assert.Equal(editor.MaxPanelScroll, editor.PanelScroll);
        var last = layout.PanelRow(editor.PanelRows.Count - 1, editor.PanelScroll);
        // At full scroll the last row must be wholly visible, with less than or exactly one row's
        // height of empty space under it.
        Assert.InRange(last.Bottom, layout.Panel.Bottom - EditorLayout.RowHeight, layout.Panel.Bottom);

        for (var i = 0; i < 400; i++) driver.Wheel(layout.Panel.Centre, 1f);
        Assert.Equal(0f, editor.PanelScroll);
        // The check's heading is the first thing the panel shows.
        Assert.True(layout.PanelRow(0, 0f).Bottom <= height);
    }

    private static LevelEditor LevelEditorAt(string path, EditorSettings settings) =>
        LevelEditor.Open(path, () => throw new InvalidOperationException("the file exists"), settings);

    private static Vector2 Plus(PixelBox row) => EditorLayout.PlusButton(row).Centre;
}
