using Raylib_cs;
using Stickmarch.Desktop.Audio;
using Stickmarch.Desktop.CommandLine;
using Stickmarch.Desktop.Editing;
using Stickmarch.Desktop.Icon;
using Stickmarch.Desktop.Recording;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Level;

namespace Stickmarch.Desktop;

public static class Program
{
    public const int Ok = 0;
    public const int Failed = 1;
    /// <summary>
    /// For arguments that do not parse and recording paths that RecordPathCheck refuses; a replay
    /// that cannot be read or a recording that cannot be opened gives Failed.
    /// </summary>
    public const int BadUsage = 2;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // The player gets one line, never a stack trace.
            Console.Error.WriteLine($"stickmarch: unexpected error: {e.GetType().Name}: {e.Message}");
            return Failed;
        }
    }

    private static int Run(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine("stickmarch: " + parsed.Error);
            Console.Error.WriteLine(Usage.Text);
            return BadUsage;
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(Usage.Text);
            return Ok;
        }

        if (options.ShowVersion)
        {
            Console.Out.WriteLine("Stickmarch " + GameVersion.Text);
            return Ok;
        }

        if (options.RecordPath is not null && RecordPathCheck.Problem(options.RecordPath, options.ReplayPath, DataFolderOrNull(options.DataDirectory), options.LevelsFolder) is { } recordProblem)
        {
            Console.Error.WriteLine("stickmarch: " + recordProblem);
            return BadUsage;
        }

        if (options.EditPath is not null) return EditorProgram.Run(options, Console.Error);

        InputRecording? replay = null;
        RunSetup setup;
        try
        {
            if (options.ReplayPath is not null) replay = InputRecordFormat.Read(options.ReplayPath);
            setup = RunSetup.Resolve(options, options.ReplayPath, replay, static () => Random.Shared.Next());
        }
        catch (InputRecordException e)
        {
            Console.Error.WriteLine("stickmarch: cannot replay " + e.Message);
            return Failed;
        }

        // Found now rather than after every frame has run.
        var screenshotProblem = options.ScreenshotPath is null ? null : Screenshot.CheckPath(options.ScreenshotPath);
        if (screenshotProblem is not null)
        {
            Console.Error.WriteLine("stickmarch: " + screenshotProblem);
            return Failed;
        }

        var soundProblem = options.SoundFile is null ? null : SoundFileProblem(options.SoundFile);
        if (soundProblem is not null)
        {
            Console.Error.WriteLine("stickmarch: " + soundProblem);
            return Failed;
        }

        // Work that only reads and computes starts before the display is asked, so the check and the
        // window's opening overlap it: the levels are read, the sounds, the icon and the font made, a
        // level built once to have its code compiled. The game itself, which takes the data folder, starts
        // once the display has answered, so a refused window still leaves nothing behind.
        var sounds = SynthesisedSounds.Start();
        var icon = Task.Run(static () => IconPainter.Paint(WindowIcon.Size));
        var font = RasterisedFont.Start();
        var levels = options.LevelsFolder is null ? Task.Run(GameApp.LoadLevels) : null;
        _ = LevelBuildWarmUp.Start();

        var displayProblem = DisplayCheck.Problem(out var checkedDisplay);
        // Held until the window has a connection of its own: an X server that lost its last client resets.
        using var heldDisplay = checkedDisplay;
        if (displayProblem is not null)
        {
            Console.Error.WriteLine("stickmarch: " + displayProblem);
            return Failed;
        }

        var windowOpened = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = Task.Run(() => StartGame(options, setup, levels, windowOpened.Task, sounds));
        var opened = false;
        try
        {
            try
            {
                opened = GameWindow.Open(setup.Window.Width, setup.Window.Height, icon: icon);
            }
            finally
            {
                windowOpened.TrySetResult(opened);
            }

            heldDisplay.Dispose();
            // The renderer needs the window, not the game: it is made while the game still starts.
            using var renderer = opened ? new SceneRenderer(font.GetAwaiter().GetResult()) : null;
            var (started, startingProgress, audio) = starting.GetAwaiter().GetResult();
            // Ending the run releases the data folder and closes the analytics file.
            using var engine = started;
            return engine is null ? Failed : Play(opened, engine, options, setup, replay, startingProgress, new StartedWork(sounds, renderer, audio));
        }
        finally
        {
            if (opened) Raylib.CloseWindow();
        }
    }

    // The audio device opens here, and takes the game's sounds, once the game has started and the
    // window is open: its libraries are silenced on standard error meanwhile, and nothing else
    // writes there until this returns. Without a window nothing is opened.
    private static (GameEngine? Engine, IReadOnlyDictionary<string, int> StartingProgress, OpenedDevice? Audio) StartGame(LaunchOptions options, RunSetup setup, Task<IReadOnlyList<LevelData>>? levels, Task<bool> windowOpened, Task<SynthesisedSounds> sounds)
    {
        GameEngine? engine = null;
        try
        {
            var gameOptions = ToGameOptions(options, setup);
            if (levels is not null) gameOptions = gameOptions with { Levels = levels.GetAwaiter().GetResult() };
            engine = GameApp.Create(gameOptions, Console.Error, out var startingProgress);
            var audio = windowOpened.GetAwaiter().GetResult() ? OpenedDevice.Open(engine.Sound, sounds) : null;
            var started = engine;
            engine = null;
            return (started, startingProgress, audio);
        }
        catch (GameStartException e)
        {
            Console.Error.WriteLine("stickmarch: " + e.Message);
            return (null, new Dictionary<string, int>(), null);
        }
        finally
        {
            engine?.Dispose();
        }
    }

    private static int Play(bool opened, GameEngine engine, LaunchOptions options, RunSetup setup, InputRecording? replay, IReadOnlyDictionary<string, int> startingProgress, StartedWork started)
    {
        if (setup.SeedDrawn) Console.Error.WriteLine($"stickmarch: seed {setup.Seed} (--seed {setup.Seed} plays this run again)");
        using var window = replay is null ? new WindowInputSource() : null;
        IInputSource input = replay is not null ? new InputScript(replay.Samples) : window!;
        var live = replay is null;
        if (options.RecordPath is null) return GameWindow.Play(opened, engine, input, options.Frames, options.ScreenshotPath, Console.Error, live, soundFile: options.SoundFile, sounds: started.Sounds, renderer: started.Renderer, audio: started.Audio);

        FreshFile? file = null;
        StreamWriter? record = null;
        try
        {
            file = FreshFile.Create(options.RecordPath, "the recording (--record)", bufferSize: 0);
            record = new StreamWriter(file.Stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
            record.Write(InputRecordFormat.HeaderLine(setup.HeaderValues(startingProgress)));
            record.Write('\n');
            record.Flush();
            // The recording takes its name once its header is on disk, so a crash still leaves what was played.
            file.Publish();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or StorageException)
        {
            // A header that failed to write must not keep the file open, nor leave it behind.
            record?.Dispose();
            file?.Dispose();
            Console.Error.WriteLine(e is StorageException ? "stickmarch: " + e.Message : $"stickmarch: cannot write the recording {FileRule.Echo(options.RecordPath)}: {StorageException.Reason(e, options.RecordPath)}");
            return Failed;
        }

        using var owned = file;
        using var recorder = new InputRecorder(record, FileRule.Echo(options.RecordPath), static line => Console.Error.WriteLine("stickmarch: " + line), file.Path);
        return GameWindow.Play(opened, engine, input, options.Frames, options.ScreenshotPath, Console.Error, live, recorder, options.SoundFile, started.Sounds, renderer: started.Renderer, audio: started.Audio);
    }

    /// <summary>
    /// Seed, scene, auto-start and in-memory progress come from setup, which was resolved with the
    /// replay in hand; the rest come straight from the command line. Taking the seed from options
    /// instead would miss a drawn one, and the game would no longer match the seed Play prints.
    /// </summary>
    public static GameOptions ToGameOptions(LaunchOptions options, RunSetup setup) => new()
    {
        Seed = setup.Seed,
        DataDirectory = options.DataDirectory,
        Scene = setup.Scene,
        AutoStart = setup.AutoStart,
        Verbose = options.Verbose,
        ProgressInMemory = setup.ProgressInMemory,
        LevelsFolder = options.LevelsFolder,
    };

    // A replay without --data-dir writes nothing there, but a recording into it would still destroy the player's files.
    private static string? DataFolderOrNull(string? dataDirectory)
    {
        try
        {
            return DataFolder.Resolve(dataDirectory).Path;
        }
        catch (StorageException)
        {
            // No folder can be found; the game says so itself when it needs one.
            return null;
        }
    }

    // Found before the window opens, as for the screenshot; the file itself is made once sound is mixed.
    private static string? SoundFileProblem(string path)
    {
        try
        {
            return FileRule.Refusal(FreshFile.FullPath(path, "the sound file"), "the sound file", Engine.Platform.HostSystems.Current);
        }
        catch (StorageException e)
        {
            return e.Message;
        }
    }

    private sealed record StartedWork(Task<SynthesisedSounds> Sounds, SceneRenderer? Renderer, OpenedDevice? Audio);
}
