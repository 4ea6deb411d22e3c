using Raylib_cs;
using Stickmarch.Desktop.Audio;
using Stickmarch.Desktop.Icon;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Desktop.Window;

/// <summary>The game's window: one input sample in, one engine tick, one drawn frame, until closed or out of frames.</summary>
public static class GameWindow
{
    public const string Title = "Stickmarch";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public const string WindowRefused = "stickmarch: could not open a window: the system has no display for it or no OpenGL 3.3 driver";

    /// <summary>
    /// Opens the window; false when the system refused it. Multisampling is off unless asked for:
    /// on the software renderer it doubled the game's frame time.
    /// </summary>
    /// <param name="icon">The icon's pixels, painted on another thread while the window opens; null paints them here.</param>
    public static bool Open(int width = DefaultWidth, int height = DefaultHeight, int targetFps = 60, bool multisample = false, Task<byte[]>? icon = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return false;
        WindowIcon.Apply(icon?.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(Math.Min(width, 200), Math.Min(height, 200));
        // Esc belongs to the game, which pauses on it; closing the window still quits at once.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        return true;
    }

    /// <summary>Runs the game on the frames of <paramref name="input"/>, writing each played one to <paramref name="recorder"/>; returns the process exit code.</summary>
    /// <param name="followFullscreen">Whether the window follows the game's wish for the whole screen; a replay keeps its recorded size.</param>
    /// <param name="soundFile">Where to write the mixed sound as a WAV file; null writes none.</param>
    public static int Run(GameEngine engine, IInputSource input, int width, int height, int? frames, string? screenshotPath, TextWriter errors, bool followFullscreen = false, InputRecorder? recorder = null, string? soundFile = null)
    {
        var opened = Open(width, height);
        try
        {
            return Play(opened, engine, input, frames, screenshotPath, errors, followFullscreen, recorder, soundFile);
        }
        finally
        {
            if (opened) Raylib.CloseWindow();
        }
    }

    /// <summary>As <see cref="Run"/> in a window <see cref="Open"/> was already asked for (<paramref name="opened"/> its answer), which the caller closes.</summary>
    /// <param name="sounds">The sounds being made on another thread; null makes them here.</param>
    /// <param name="renderer">The renderer made in this window while the game started, which the caller disposes; null makes one here.</param>
    /// <param name="audio">The audio device opened while the game started, which this takes over; null opens it here.</param>
    public static int Play(bool opened, GameEngine engine, IInputSource input, int? frames, string? screenshotPath, TextWriter errors, bool followFullscreen = false, InputRecorder? recorder = null, string? soundFile = null, Task<SynthesisedSounds>? sounds = null, SceneRenderer? renderer = null, OpenedDevice? audio = null)
    {
        if (!opened)
        {
            errors.WriteLine(WindowRefused);
            return 1;
        }

        using var made = renderer is null ? new SceneRenderer() : null;
        renderer ??= made!;
        if (!renderer.ShadersLoaded) errors.WriteLine("stickmarch: the scene shaders did not compile; shapes are drawn unlit");
        using var played = OpenAudio(engine, soundFile, errors, sounds, audio);
        if (played is null) return 1;
        var loop = new FrameLoop
        {
            Input = input,
            Recorder = recorder,
            Play = sample =>
            {
                engine.Tick(sample);
                played.AfterTick(engine, sample.FrameTime);
            },
            Closing = static () => Raylib.WindowShouldClose(),
            // Quit from the pause panel ends the run after drawing this frame.
            QuitRequested = () => engine.App.QuitRequested,
            Frames = frames,
            // Closing by hand still leaves a picture when one was asked for.
            DrawOnClose = screenshotPath is not null,
            Draw = last => DrawFrame(engine, renderer, last, screenshotPath, followFullscreen),
        };
        var code = loop.Run(errors);
        // A sound file asked for and not written whole is a failed run, said in its own line.
        return played.FinishFile() ? code : Math.Max(code, 1);
    }

    private static string? DrawFrame(GameEngine engine, SceneRenderer renderer, bool last, string? screenshotPath, bool followFullscreen)
    {
        if (followFullscreen) FollowFullscreen(engine.App.Fullscreen);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        renderer.BeginFrame();
        renderer.Draw(engine, width, height);
        string? failure = null;
        if (last && screenshotPath is not null) failure = Screenshot.Save(screenshotPath);
        renderer.EndFrame();
        return failure;
    }

    private static GameAudio? OpenAudio(GameEngine engine, string? soundFile, TextWriter errors, Task<SynthesisedSounds>? sounds, OpenedDevice? opened)
    {
        try
        {
            return GameAudio.Open(engine, soundFile, errors, sounds, opened);
        }
        catch (StorageException e)
        {
            errors.WriteLine("stickmarch: " + e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"stickmarch: cannot write the sound file {FileRule.Echo(soundFile ?? string.Empty)}: {StorageException.Reason(e, soundFile ?? string.Empty)}");
            return null;
        }
    }

    // The player's whole screen is a borderless window over the monitor: no change of video mode to go wrong.
    private static void FollowFullscreen(bool wanted)
    {
        if (wanted != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }
}
