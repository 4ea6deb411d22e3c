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
    /// <summary>Wide enough for the board and the side panel together.</summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 960;

    /// <param name="heldDisplay">What the display check kept open, let go once the window is open.</param>
    public static int Run(LevelEditor editor, int width, int height, int? frames, string? screenshotPath, int seed, TextWriter errors, IDisposable? heldDisplay = null)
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
        Raylib.SetWindowTitle($"{GameWindow.Title} editor - {editor.FileName}");
        try
        {
            using var painter = new EditorPainter();
            using var renderer = new SceneRenderer();
            var code = Loop(editor, painter, renderer, frames, screenshotPath, seed, errors);
            if (editor.IsDirty) errors.WriteLine($"stickmarch: closed the editor with changes to {editor.FilePath} not saved");
            return code;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(LevelEditor editor, EditorPainter painter, SceneRenderer renderer, int? frames, string? screenshotPath, int seed, TextWriter errors)
    {
        using var reader = new EditorInputReader();
        // One per tried level: made earlier, its button watcher would hand the editor's clicks to the game as taps.
        WindowInputSource? input = null;
        GameEngine? play = null;
        BalanceRun? judge = null;
        var judgeReported = false;
        try
        {
            for (var frame = 1; ; frame++)
            {
                var closing = Raylib.WindowShouldClose();
                if (closing && screenshotPath is null) return 0;
                var last = closing || frame == frames;
                if (!closing)
                {
                    if (play is null)
                    {
                        var request = editor.Update(reader.Read());
                        if (judge is { IsRunning: false } ended && !judgeReported)
                        {
                            judgeReported = true;
                            editor.Report(ended.Failure ?? "judged " + ended.Description + "; the results are in the panel");
                        }

                        // A tried level and the judging's games keep apart: each level's scene belongs to the thread that ticks it.
                        if (request == EditorRequest.Play && (play = StartPlay(editor, seed)) is not null) input = new WindowInputSource();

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
                                judgeReported = false;
                            }
                        }
                    }
                    else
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
                Raylib.BeginDrawing();
                if (play is null)
                {
                    painter.Draw(editor, judge);
                }
                else
                {
                    renderer.Draw(play, width, height);
                    // Bottom left: the game keeps its own buttons in the top corners and its panel in the middle.
                    Raylib.DrawText($"trying {editor.Level.Name} as level {editor.LevelNumber}: Esc returns to the editor", 10, height - 26, 18, Color.RayWhite);
                }

                string? failure = null;
                if (last && screenshotPath is not null) failure = Screenshot.Save(screenshotPath);
                Raylib.EndDrawing();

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
            input?.Dispose();
            judge?.Dispose();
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
        return new BalanceRun($"{level.Name} as level {number}", JudgePlayers, (player, seed, _) =>
        {
            var outcome = LevelPlay.Play(number, player, seed, LevelPlay.DefaultCapSeconds, levels);
            return (outcome.Won, outcome.LengthSeconds);
        });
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
