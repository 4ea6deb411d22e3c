using Stickmarch.Desktop.CommandLine;
using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Core;
using Stickmarch.Game.App;

namespace Stickmarch.Desktop;

public static class Program
{
    public const int Ok = 0;
    public const int Failed = 1;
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

        // Found now rather than after every frame has run.
        var screenshotProblem = options.ScreenshotPath is null ? null : Screenshot.CheckPath(options.ScreenshotPath);
        if (screenshotProblem is not null)
        {
            Console.Error.WriteLine("stickmarch: " + screenshotProblem);
            return Failed;
        }

        var displayProblem = DisplayCheck.Problem();
        if (displayProblem is not null)
        {
            Console.Error.WriteLine("stickmarch: " + displayProblem);
            return Failed;
        }

        GameEngine engine;
        try
        {
            engine = GameApp.Create(ToGameOptions(options), Console.Error);
        }
        catch (GameStartException e)
        {
            Console.Error.WriteLine("stickmarch: " + e.Message);
            return Failed;
        }

        return GameWindow.Run(engine, options.Frames, options.ScreenshotPath, Console.Error);
    }

    public static GameOptions ToGameOptions(LaunchOptions options) => new()
    {
        Seed = options.Seed ?? Environment.TickCount,
        DataDirectory = options.DataDirectory,
        Scene = options.Scene,
        AutoStart = options.AutoStart,
    };
}
