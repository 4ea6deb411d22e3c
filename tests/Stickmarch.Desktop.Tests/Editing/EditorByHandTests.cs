/*
 * Starts the real editor as a separate process on a private Xvfb screen, sends it keys and clicks
 * through xdotool, and judges it by the level file it saves, its exit code and whether it is still
 * running. Each test first puts a shipped level, whole or with one key broken, into a temporary
 * folder. Screen positions come from a second LevelEditor opened inside the test on the same file,
 * so its size has to match the --window-size given to the process. WaitForChange then polls the
 * file until its text differs from what the test read or wrote earlier, and loads it as a level.
 */
using System.Diagnostics;
using System.Numerics;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Editing;

namespace Stickmarch.Desktop.Tests.Editing;

/// <summary>
/// The editor's window driven by xdotool as a hand drives it, on an X server of the test's own
/// (keys go to the window under the pointer, which on the shared one may be another test's).
/// </summary>
public sealed class EditorByHandTests
{
    /// <summary>
    /// The first test's window size, used both for the layout worked out in the test and for the
    /// editor process. If the two differed, the clicks would land beside their targets.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 960;
    /// <summary>
    /// The longest wait for a save or for the editor to leave. It is generous because a wait ends
    /// as soon as the awaited thing happens.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Six points added and five undone must leave exactly one more than at the start: a lost undo
    /// would leave two, an undo taken twice none. The placement point tool is armed before the
    /// level is tried, so a click that leaked from the game to the editor would show as an extra
    /// placement point.
    /// </summary>
    [XdotoolFact]
    public void Quick_chords_count_the_clicks_in_a_tried_level_stay_in_the_game_and_it_writes_no_progress()
    {
        using var temp = new TempFolder();
        var file = temp.File("Mine.json");
        CopyFirstShippedLevel(file);
        var original = LevelLoader.Load(file);
        var before = File.ReadAllText(file);
        // The editor's own layout for this level and window size tells where things are on screen.
        var layout = LevelEditor.Open(file, () => throw new InvalidOperationException("the file exists"));
        // One sample with no buttons or keys gives the layout its window size; the positions read
        // below depend on it.
        layout.Update(new EditorSample(Vector2.Zero, false, EditorKeys.None, EditorKeys.None, Width, Height));
        var onBoard = original.EnemyPoints[0];
        var addAt = layout.Layout.ToScreen(new Vector2(onBoard.X, onBoard.Z));
        var addPointTool = layout.Layout.ToolButton((int)AddTool.PlacementPoint).Centre;
        var inTheGame = layout.Layout.Board.Centre;

        // The process id picks one of 300 blocks of ten display numbers, from 6000 to 8990, so
        // that test processes running side by side seldom meet. The tests of this class start at
        // offsets 0, 3, 6 and 8 within the block.
        using var server = XvfbServer.TryStart(6000 + Environment.ProcessId % 300 * 10) ?? throw new InvalidOperationException("Xvfb would not start");
        var hand = new Xdotool(server.DisplayName);
        // Where the game would keep its progress on Linux: a tried level must leave it alone.
        var data = temp.File("data");
        var home = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data, ["HOME"] = temp.File("home") };
        using var editor = DesktopProcess.StartOn(server.DisplayName, home, "--edit", file, "--window-size", $"{Width}x{Height}");
        try
        {
            hand.WaitForWindow("editor");
            Thread.Sleep(1000);

            // Six enemy points added at the pointer, five taken back with xdotool's quick chords.
            hand.MoveTo(addAt);
            // The sleep is part of the same xdotool command, so each key press has 0.3 s to be
            // taken before the next one comes.
            for (var i = 0; i < 6; i++) hand.Run("key", "--delay", "80", "2", "sleep", "0.3");
            for (var i = 0; i < 5; i++) hand.QuickKey("ctrl+z");

            // The add tool armed, then a level tried and clicked in: that click is the game's, not the editor's.
            hand.Click(addPointTool);
            hand.QuickKey("F5");
            Thread.Sleep(1500);
            hand.Click(inTheGame);
            Thread.Sleep(500);
            // Escape leaves the tried level; the save below has to reach the editor and not the
            // game.
            hand.QuickKey("Escape");
            Thread.Sleep(1000);

            hand.SlowChord("ctrl", "s");
            var saved = WaitForChange(file, before, editor);

            Assert.Equal(original.EnemyPoints.Count + 1, saved.EnemyPoints.Count);
            Assert.Equal(original.PlacementPoints.Count, saved.PlacementPoints.Count);
            // Both data locations were pointed into the temporary folder, so a progress file
            // written by the tried level would have created this one.
            Assert.False(Directory.Exists(data), "trying the level made the game's data folder");
        }
        finally
        {
            Stop(editor);
        }
    }

    /// <summary>
    /// Runs the editor twice on the same file. The first run ends in Discard and must leave the
    /// text untouched, so the second starts from the same number of points and its save must hold
    /// one more.
    /// </summary>
    [XdotoolFact]
    public void Closing_with_unsaved_changes_asks_and_Esc_clears_the_selection_before_it_asks_to_leave()
    {
        using var temp = new TempFolder();
        var file = temp.File("Mine.json");
        CopyFirstShippedLevel(file);
        var before = File.ReadAllText(file);
        var points = LevelLoader.Load(file).EnemyPoints.Count;
        // The width that goes with smallHeight. Both feed the layout and the process, as the
        // prompt's button is clicked at a computed position.
        const int small = 800;
        const int smallHeight = 600;
        var layout = LevelEditor.Open(file, () => throw new InvalidOperationException("the file exists"));
        layout.Update(new EditorSample(Vector2.Zero, false, EditorKeys.None, EditorKeys.None, small, smallHeight));
        var onBoard = layout.Layout.Board.Centre;
        var discard = layout.Layout.PromptButton(1, 3).Centre;

        using var server = XvfbServer.TryStart(6000 + Environment.ProcessId % 300 * 10 + 3) ?? throw new InvalidOperationException("Xvfb would not start");
        var hand = new Xdotool(server.DisplayName);
        var home = new Dictionary<string, string> { ["XDG_DATA_HOME"] = temp.File("data"), ["HOME"] = temp.File("home") };

        // Changed, closed, asked: Esc keeps the editor; Esc clears the new point's selection, Esc asks, Discard leaves the file as it was.
        using (var editor = DesktopProcess.StartOn(server.DisplayName, home, "--edit", file, "--window-size", $"{small}x{smallHeight}"))
        {
            try
            {
                hand.WaitForWindow("editor");
                Thread.Sleep(1000);
                hand.MoveTo(onBoard);
                hand.Run("key", "--delay", "80", "2", "sleep", "0.3");
                CloseButton.Press(server.DisplayName, hand.Window);
                // WaitForExit returns false when the time runs out, so false here means that the
                // editor is still open, waiting for an answer.
                Assert.False(editor.WaitForExit(1500), "the editor closed with changes not saved without asking");
                hand.QuickKey("Escape");
                CloseButton.Press(server.DisplayName, hand.Window);
                Assert.False(editor.WaitForExit(1000), "the editor closed after the question was cancelled");
                // Cancelled again; then Esc clears the selection, asks, and cancels.
                hand.QuickKey("Escape");
                hand.QuickKey("Escape");
                hand.QuickKey("Escape");
                hand.QuickKey("Escape");
                // Up to here four presses followed the second close: cancel the question, clear
                // the selection, ask, cancel. Had the selection not taken one of them, the steps
                // would be off by one and the Discard click below would meet no question.
                Assert.False(editor.WaitForExit(1000), "Esc left at once while a point was selected");
                // Nothing is selected any more, so this press brings the question up again for the
                // click on Discard.
                hand.QuickKey("Escape");
                hand.Click(discard);
                Assert.True(editor.WaitForExit((int)Patience.TotalMilliseconds), "Discard did not leave");
                Assert.Equal(0, editor.ExitCode);
                // The exit code alone would not show whether the added point had been written, so
                // the text is compared with the copy read at the start.
                Assert.Equal(before, File.ReadAllText(file));
            }
            finally
            {
                // Still running here means that an assertion above failed; the process must not
                // outlive the test.
                if (!editor.HasExited) editor.Kill();
            }
        }

        // Changed and closed again: S saves and leaves.
        using (var editor = DesktopProcess.StartOn(server.DisplayName, home, "--edit", file, "--window-size", $"{small}x{smallHeight}"))
        {
            try
            {
                hand.WaitForWindow("editor");
                Thread.Sleep(1000);
                hand.MoveTo(onBoard);
                hand.Run("key", "--delay", "80", "2", "sleep", "0.3");
                CloseButton.Press(server.DisplayName, hand.Window);
                // The question needs a moment to appear, since the S that follows is meant as its
                // answer.
                Thread.Sleep(500);
                hand.QuickKey("s");
                Assert.True(editor.WaitForExit((int)Patience.TotalMilliseconds), "Save and leave did not leave");
                Assert.Equal(0, editor.ExitCode);
                Assert.Equal(points + 1, LevelLoader.Load(file).EnemyPoints.Count);
            }
            finally
            {
                if (!editor.HasExited) editor.Kill();
            }
        }
    }

    /// <summary>
    /// Covers the way from text to board in one process: the broken key is retyped and saved, the
    /// editor has to stay open, and a second save must then carry a point added on the board.
    /// </summary>
    [XdotoolFact]
    public void A_file_with_an_unknown_key_is_mended_as_text_and_then_edited_on_the_board()
    {
        using var temp = new TempFolder();
        var file = temp.File("Mine.json");
        var shipped = File.ReadAllText(Path.Combine(LevelCatalog.InstalledFolder, new LevelCatalog().SceneNames[0] + ".json"));
        // Swaps one letter inside the key, so the text stays valid JSON and the unknown name is
        // what is wrong with it.
        var broken = ReplaceFirst(shipped, "\"lives\":", "\"lifes\":");
        File.WriteAllText(file, broken);

        using var server = XvfbServer.TryStart(6000 + Environment.ProcessId % 300 * 10 + 6) ?? throw new InvalidOperationException("Xvfb would not start");
        var hand = new Xdotool(server.DisplayName);
        var home = new Dictionary<string, string> { ["XDG_DATA_HOME"] = temp.File("data"), ["HOME"] = temp.File("home") };
        using var editor = DesktopProcess.StartOn(server.DisplayName, home, "--edit", file, "--window-size", "900x650");
        try
        {
            hand.WaitForWindow("editor");
            Thread.Sleep(1000);
            // The caret starts on the unknown key's opening quote.
            hand.QuickKey("Right");
            // Right has stepped over the opening quote, so five deletions take away the five
            // letters of lifes and leave both quotes for the typed word to fill.
            for (var i = 0; i < 5; i++) hand.QuickKey("Delete");
            hand.Run("type", "--delay", "120", "lives");
            Thread.Sleep(300);
            hand.SlowChord("ctrl", "s");

            // The baseline is the broken text that the test wrote itself, so the first differing
            // content is the mended save.
            var mended = WaitForChange(file, broken, editor);
            Assert.Equal(LevelLoader.Load(Path.Combine(LevelCatalog.InstalledFolder, new LevelCatalog().SceneNames[0] + ".json")).PlayerCastle.Lives, mended.PlayerCastle.Lives);
            Assert.False(editor.HasExited, "the editor left instead of opening the mended level on the board");

            // On the board now: a key adds an enemy point at the pointer, and Ctrl+S saves it.
            Thread.Sleep(800);
            var layout = LevelEditor.Open(file, () => throw new InvalidOperationException("the file exists"));
            layout.Update(new EditorSample(Vector2.Zero, false, EditorKeys.None, EditorKeys.None, 900, 650));
            // A fresh baseline is needed: the file already differs from the broken text, so
            // waiting against that would return at once, before the second save.
            var saved = File.ReadAllText(file);
            hand.MoveTo(layout.Layout.Board.Centre);
            hand.Run("key", "--delay", "80", "2", "sleep", "0.3");
            hand.SlowChord("ctrl", "s");
            var added = WaitForChange(file, saved, editor);
            Assert.Equal(mended.EnemyPoints.Count + 1, added.EnemyPoints.Count);
        }
        finally
        {
            Stop(editor);
        }
    }

    /// <summary>
    /// Puts three edits into one save: a number typed in the panel, a point moved by an arrow key,
    /// and a copy of that point.
    /// </summary>
    [XdotoolFact]
    public void A_typed_value_a_nudge_and_a_paste_are_saved_as_a_hand_made_them()
    {
        using var temp = new TempFolder();
        var file = temp.File("Mine.json");
        CopyFirstShippedLevel(file);
        var original = LevelLoader.Load(file);
        var before = File.ReadAllText(file);
        const int width = 1280;
        const int height = 720;
        var layout = LevelEditor.Open(file, () => throw new InvalidOperationException("the file exists"));
        layout.Update(new EditorSample(Vector2.Zero, false, EditorKeys.None, EditorKeys.None, width, height));
        // Finds the row by its label, so the test does not depend on the order of the panel. The
        // kind is tested first because a row's Index is looked up in Fields just for field rows;
        // First throws if no row matches.
        var livesRow = Enumerable.Range(0, layout.PanelRows.Count)
            .First(i => layout.PanelRows[i].Kind == PanelRowKind.Field && layout.Fields[layout.PanelRows[i].Index].Label == "enemy lives");
        var lives = layout.Layout.PanelRow(livesRow, 0f);
        var point = original.PlacementPoints[0];
        var marker = layout.Layout.ToScreen(new Vector2(point.X, point.Z));
        var pasteAt = layout.Layout.ToScreen(new Vector2(1f, -3.5f));

        using var server = XvfbServer.TryStart(6000 + Environment.ProcessId % 300 * 10 + 8) ?? throw new InvalidOperationException("Xvfb would not start");
        var hand = new Xdotool(server.DisplayName);
        var home = new Dictionary<string, string> { ["XDG_DATA_HOME"] = temp.File("data"), ["HOME"] = temp.File("home") };
        using var editor = DesktopProcess.StartOn(server.DisplayName, home, "--edit", file, "--window-size", $"{width}x{height}");
        try
        {
            hand.WaitForWindow("editor");
            Thread.Sleep(1000);
            // Aims at 60 percent of the row's width, halfway down, to put the caret into the
            // value.
            hand.Click(new Vector2(lives.X + lives.Width * 0.6f, lives.Centre.Y));
            // Four presses empty a value of up to four characters; anything left over would join
            // the typed 500 and fail the check below.
            for (var i = 0; i < 4; i++) hand.QuickKey("BackSpace");
            hand.Run("type", "--delay", "120", "500");
            hand.QuickKey("Return");

            // The click selects the first placement point, which the arrow key then moves and
            // Ctrl+C copies.
            hand.Click(marker);
            hand.QuickKey("Right");
            hand.SlowChord("ctrl", "c");
            // The pointer leaves the marker before the paste, so the copy is not asked for on top
            // of the point it came from.
            hand.MoveTo(pasteAt);
            hand.SlowChord("ctrl", "v");
            hand.SlowChord("ctrl", "s");

            var saved = WaitForChange(file, before, editor);
            Assert.Equal(500, saved.EnemyCastle.Lives);
            // One nudge is 0.1 in X. Three decimals are compared because the sum is made in
            // floating point and the saved value has been through text. The paste adds an entry
            // and must leave this first one in place.
            Assert.Equal(point.X + 0.1f, saved.PlacementPoints[0].X, 3);
            Assert.Equal(original.PlacementPoints.Count + 1, saved.PlacementPoints.Count);
        }
        finally
        {
            Stop(editor);
        }
    }

    /// <summary>
    /// Works on a copy, so the installed level stays as shipped. File.Copy does not overwrite, so
    /// the target must not exist yet.
    /// </summary>
    private static void CopyFirstShippedLevel(string file) =>
        File.Copy(Path.Combine(LevelCatalog.InstalledFolder, new LevelCatalog().SceneNames[0] + ".json"), file);

    /// <summary>
    /// Kill only asks for the end, so the wait after it makes sure the process is gone before the
    /// temporary folder and the X server are disposed of.
    /// </summary>
    private static void Stop(Process editor)
    {
        if (!editor.HasExited) editor.Kill();
        editor.WaitForExit();
    }

    /// <summary>
    /// The piece must occur in the text: otherwise IndexOf gives -1 and the slice throws, which
    /// ends the test before an unchanged file could pass for a broken one.
    /// </summary>
    private static string ReplaceFirst(string text, string piece, string replacement)
    {
        var at = text.IndexOf(piece, StringComparison.Ordinal);
        return string.Concat(text.AsSpan(0, at), replacement, text.AsSpan(at + piece.Length));
    }

    /// <summary>
    /// Returns the level loaded from the first content that differs from the given text. The caller
    /// must pass the text as it was before the save, or the wait ends too early.
    /// </summary>
    private static Stickmarch.Game.Content.Data.LevelData WaitForChange(string file, string before, Process editor)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience)
        {
            // Checked on each round, so a crash is reported at once and not after the full wait.
            // The message is built even when the check passes, and ExitCode throws while the
            // process runs, hence the inner condition.
            Assert.False(editor.HasExited, $"the editor exited with {(editor.HasExited ? editor.ExitCode : 0)} before saving");
            if (File.ReadAllText(file) != before) return LevelLoader.Load(file);
            Thread.Sleep(200);
        }

        throw new TimeoutException($"the editor did not save {file} within {Patience.TotalSeconds} s (a fault refused it, or Ctrl+S was lost)");
    }
}
