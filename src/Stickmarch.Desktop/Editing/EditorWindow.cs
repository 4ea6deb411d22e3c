using Raylib_cs;
using Stickmarch.Desktop.Balance;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Editing;
using Stickmarch.Game.Level;

namespace Stickmarch.Desktop.Editing;

/// <summary>
/// The level editor in the game's window: edits frame by frame, and on F5 plays the level being
/// edited in the real game, in memory, until Esc brings the editor back as it was.
/// </summary>
public static class EditorWindow
{
    /// <summary>Wide enough for the board and the side panel together, and short enough for a 1366x768 screen with its title bar and task bar.</summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 680;

    /// <param name="heldDisplay">What the display check kept open, let go once the window is open.</param>
    public static int Run(LevelEditor editor, int width, int height, int? frames, string? screenshotPath, int seed, TextWriter errors, IDisposable? heldDisplay = null) =>
        Run(editor, null, _ => editor, width, height, frames, screenshotPath, seed, errors, heldDisplay);

    /// <param name="text">A file that is no level yet, shown as text first; once saved as a level, <paramref name="open"/> opens it on the board.</param>
    /// <param name="open">Opens a level file for the editor (Ctrl+O, Ctrl+N, the pack view); a missing file starts as a copy of the first shipped level.</param>
    public static int Run(LevelEditor? editor, LevelTextEditor? text, Func<string, LevelEditor> open, int width, int height, int? frames, string? screenshotPath, int seed, TextWriter errors, IDisposable? heldDisplay = null)
    {
        var opened = GameWindow.Open(width, height);
        heldDisplay?.Dispose();
        if (!opened)
        {
            errors.WriteLine(GameWindow.WindowRefused);
            return 1;
        }

        // Esc leaves a tried level or drops the add tool; it must not close the editor.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowTitle($"{GameWindow.Title} editor - {Path.GetFileName(editor?.FilePath ?? text?.FilePath)}");
        try
        {
            using var painter = new EditorPainter();
            using var renderer = new SceneRenderer();
            // The board and the text view take turns: a file opened that is no level goes to the text
            // view, and a mended one comes back to the board.
            while (true)
            {
                if (text is not null)
                {
                    Raylib.SetWindowTitle($"{GameWindow.Title} editor - {text.FileName}");
                    var (ended, textCode, used) = TextLoop(text, painter, frames, screenshotPath, errors);
                    if (ended) return textCode;
                    frames -= used;
                    // A mended file is read again: it may still break a rule, which the board shows.
                    editor = open(text.FilePath);
                    Raylib.SetWindowTitle($"{GameWindow.Title} editor - {editor.FileName}");
                    text = null;
                }

                var code = Loop(ref editor!, open, painter, renderer, frames, screenshotPath, seed, errors, out text);
                if (text is not null) continue;
                // A run that ends on its frame count asks no one; it says what it leaves unsaved.
                if (editor.IsDirty && !editor.ChangesDiscarded) errors.WriteLine($"stickmarch: closed the editor with changes to {editor.FilePath} not saved");
                return code;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The text view until the file reads as a level (ended false) or the editor is left.
    private static (bool Ended, int Code, int Frames) TextLoop(LevelTextEditor text, EditorPainter painter, int? frames, string? screenshotPath, TextWriter errors)
    {
        using var reader = new EditorInputReader();
        var layout = new EditorLayout();
        for (var frame = 1; ; frame++)
        {
            var closing = Raylib.WindowShouldClose() && (screenshotPath is not null || text.RequestLeave());
            if (closing && screenshotPath is null) return (true, 0, frame);
            var last = closing || frame == frames;
            if (!closing)
            {
                layout.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                text.VisibleLines = TextViewPainter.VisibleLines(layout);
                var request = text.Update(reader.Read(), layout);
                if (request == TextRequest.Quit && screenshotPath is null) return (true, 0, frame);
                if (request == TextRequest.OpenOnBoard) return (false, 0, frame);
            }

            Raylib.BeginDrawing();
            painter.Draw(text, layout);
            string? failure = null;
            if (last && screenshotPath is not null) failure = Screenshot.Save(screenshotPath);
            Raylib.EndDrawing();
            if (failure is not null)
            {
                errors.WriteLine("stickmarch: " + failure);
                return (true, 1, frame);
            }

            if (last) return (true, 0, frame);
        }
    }

    /// <param name="textView">Set when the file asked for is no level yet and the loop ends for the text view to take over.</param>
    private static int Loop(ref LevelEditor editor, Func<string, LevelEditor> open, EditorPainter painter, SceneRenderer renderer, int? frames, string? screenshotPath, int seed, TextWriter errors, out LevelTextEditor? textView)
    {
        textView = null;
        using var reader = new EditorInputReader();
        // One per tried level: made earlier, its button watcher would hand the editor's clicks to the game as taps.
        WindowInputSource? input = null;
        GameEngine? play = null;
        ScriptedGame? watched = null;
        BalanceRun? judge = null;
        var judgeReported = false;
        try
        {
            for (var frame = 1; ; frame++)
            {
                // The close button asks first when there are changes; raylib raises the flag for one frame only.
                var closing = Raylib.WindowShouldClose() && (screenshotPath is not null || editor.RequestLeave());
                if (closing && screenshotPath is null) return 0;
                var last = closing || frame == frames;
                if (!closing)
                {
                    if (play is null && watched is null)
                    {
                        var request = editor.Update(reader.Read());
                        if (request == EditorRequest.Quit && screenshotPath is null) return 0;
                        if (request == EditorRequest.Open && editor.OpenPath is { } path)
                        {
                            editor = OpenAnother(editor, path, open, out textView);
                            if (textView is not null) return 0;
                        }
                        if (judge is not null && (editor.Judge is not { } shown || shown.Progress != judge.Progress || shown.IsRunning != judge.IsRunning)) editor.ShowJudge(judge.Report());
                        if (judge is { IsRunning: false } ended && !judgeReported)
                        {
                            judgeReported = true;
                            editor.Report(ended.Failure ?? "judged " + ended.Description + "; the results are in the panel");
                        }

                        // A tried level and the judging's games keep apart: each level's scene belongs to the thread that ticks it.
                        if (request == EditorRequest.Play && (play = StartPlay(editor, seed)) is not null) input = new WindowInputSource();
                        if (request == EditorRequest.Watch && editor.WatchRequest is { } game && editor.Judge is { } judged) watched = StartWatching(editor, judged, game);

                        if (request == EditorRequest.Judge)
                        {
                            if (judge is { IsRunning: true })
                            {
                                editor.Report("already judging: " + judge.Description);
                            }
                            else
                            {
                                judge?.Dispose();
                                judge = StartJudging(editor);
                                editor.JudgeStarted(judge.Report());
                                judgeReported = false;
                            }
                        }
                    }
                    else if (watched is not null)
                    {
                        // The judge's own game, frame by frame at the judge's frame time; Esc (or its end, held for a look) returns.
                        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                        {
                            watched.Dispose();
                            watched = null;
                            reader.Forget();
                            editor.Report("back from watching");
                        }
                        else
                        {
                            watched.Step();
                        }
                    }
                    else if (play is not null)
                    {
                        input!.TryNext(out var sample);
                        if ((sample.KeysPressed & InputKeys.Escape) != 0)
                        {
                            play.Dispose();
                            play = null;
                            input.Dispose();
                            input = null;
                            reader.Forget();
                            editor.Report("back from playing " + editor.Level.Name);
                        }
                        else
                        {
                            play.Tick(sample);
                        }
                    }
                }

                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                renderer.BeginFrame();
                if (watched is not null)
                {
                    renderer.Draw(watched.Engine, width, height);
                    var game = editor.WatchRequest!.Value;
                    var end = watched.Outcome is { } outcome ? (outcome.Won ? "won" : outcome.Capped ? "hit the time cap" : "lost") + "; " : string.Empty;
                    painter.PlayLine($"watching {game.Player} on seed {game.Seed} as the judge played it: {end}Esc returns to the editor", width, height);
                }
                else if (play is null)
                {
                    painter.Draw(editor);
                }
                else
                {
                    renderer.Draw(play, width, height);
                    // Bottom left: the game keeps its own buttons in the top corners and its panel in the middle.
                    painter.PlayLine($"trying {editor.Level.Name} as level {editor.LevelNumber}: Esc returns to the editor", width, height);
                }

                string? failure = null;
                if (last && screenshotPath is not null) failure = Screenshot.Save(screenshotPath);
                renderer.EndFrame();

                if (failure is not null)
                {
                    errors.WriteLine("stickmarch: " + failure);
                    return 1;
                }

                if (last) return 0;
            }
        }
        finally
        {
            play?.Dispose();
            watched?.Dispose();
            input?.Dispose();
            judge?.Dispose();
        }
    }

    // The file opened replaces the one edited; one that cannot be opened leaves the editor as it was, saying why.
    private static LevelEditor OpenAnother(LevelEditor current, string path, Func<string, LevelEditor> open, out LevelTextEditor? textView)
    {
        textView = null;
        try
        {
            var next = open(path);
            Raylib.SetWindowTitle($"{GameWindow.Title} editor - {next.FileName}");
            return next;
        }
        catch (Stickmarch.Game.Content.Validation.LevelDataException e)
        {
            textView = LevelTextEditor.TryOpen(path, e);
            if (textView is null) current.Report($"cannot open {path}: {e.Message}");
            return current;
        }
        catch (GameStartException e)
        {
            current.Report($"cannot open {path}: {e.Message}");
            return current;
        }
    }

    /// <summary>The balance players, the one a person is most like first.</summary>
    public static readonly string[] JudgePlayers = [HumanPlayer.Key, GreedyPlayer.Key, RandomPlayer.Key, IdlePlayer.Key];

    // The level as it stands when F6 is pressed: edits made while it runs do not change what is judged.
    private static BalanceRun StartJudging(LevelEditor editor)
    {
        var level = editor.Level;
        var number = editor.LevelNumber;
        IReadOnlyList<LevelData> levels = [level];
        editor.Report($"judging {level.Name} as level {number}: {JudgePlayers.Length} players, {BalanceRun.Seeds} seeds each");
        return new BalanceRun($"{level.Name} as level {number}", level, number, JudgePlayers,
            (player, seed, _) => LevelPlay.Play(number, player, seed, LevelPlay.DefaultCapSeconds, levels));
    }

    // The level and number the judge played, not the level as edited since: the same game, frame for frame.
    private static ScriptedGame? StartWatching(LevelEditor editor, JudgeReport judged, JudgedGame game)
    {
        try
        {
            return new ScriptedGame(judged.LevelNumber, game.Player, game.Seed, LevelPlay.DefaultCapSeconds, [judged.Level]);
        }
        catch (GameStartException e)
        {
            editor.Report("cannot watch the game: " + e.Message);
            return null;
        }
    }

    // The real game, start scene and progress manager included, on the one level being edited; its
    // progress lives in memory, so trying a level never touches the player's saved game.
    private static GameEngine? StartPlay(LevelEditor editor, int seed)
    {
        var progress = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [GlobalGameManager.LevelKey] = editor.LevelNumber,
            [GlobalGameManager.MoneyKey] = 0,
            [GlobalGameManager.VibrateKey] = 1,
            [GlobalGameManager.SoundKey] = 1,
        };
        try
        {
            var engine = GameApp.Create(new GameOptions { Seed = seed, Levels = [editor.Level], ProgressInMemory = progress }, TextWriter.Null);
            editor.Report($"playing {editor.Level.Name} as level {editor.LevelNumber}");
            return engine;
        }
        catch (GameStartException e)
        {
            editor.Report("cannot play the level: " + e.Message);
            return null;
        }
    }
}
