using System.Globalization;

namespace Stickmarch.Bench;

public static class Program
{
    private const string Usage =
        """
        usage: Stickmarch.Bench <mode> [options]

        modes:
          render [--figures N[,N...]] [--frames N] [--msaa] [--screenshot PATH]
                     draws N running stick figures in a window (default 400,1600; 300 frames)
                     and reports milliseconds per frame; run it under xvfb-run -a
          game [--frames N] [--msaa]
                     plays level 1 of the real game, started at once (default 1200 frames),
                     and reports milliseconds and bytes allocated per frame
          showcase --screenshot PATH
                     draws a small lopsided scene (red box right, blue sphere left) and saves it
                     as a PNG, to check the renderer by eye
          headless   the whole game simulated without a window: not written yet
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            (args.Length == 0 ? Console.Error : Console.Out).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        try
        {
            return args[0] switch
            {
                "render" => Render(args),
                "game" => Game(args),
                "showcase" => Showcase(args),
                "headless" => Headless(),
                _ => Fail($"unknown mode '{args[0]}'"),
            };
        }
        catch (FormatException e)
        {
            return Fail(e.Message);
        }
    }

    private static int Render(string[] args)
    {
        int[] counts = [400, 1600];
        var frames = 300;
        var multisample = false;
        string? screenshot = null;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--figures":
                    counts = Array.ConvertAll(Value(args, ref i).Split(','), PositiveInteger);
                    break;
                case "--frames":
                    frames = PositiveInteger(Value(args, ref i));
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    break;
                case "--msaa":
                    multisample = true;
                    break;
                default:
                    return Fail($"unknown option '{args[i]}'");
            }
        }

        return RenderBench.Run(counts, frames, multisample, screenshot);
    }

    private static int Game(string[] args)
    {
        var frames = 1200;
        var multisample = false;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = PositiveInteger(Value(args, ref i));
                    break;
                case "--msaa":
                    multisample = true;
                    break;
                default:
                    return Fail($"unknown option '{args[i]}'");
            }
        }

        return RenderBench.Game(frames, multisample);
    }

    private static int Showcase(string[] args)
    {
        if (args.Length != 3 || args[1] != "--screenshot") return Fail("showcase needs --screenshot PATH");
        return RenderBench.Showcase(args[2]);
    }

    private static int Headless()
    {
        Console.Error.WriteLine("bench: the headless game simulation benchmark is not written yet");
        return 1;
    }

    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new FormatException($"{args[i]} needs a value");
        return args[++i];
    }

    private static int PositiveInteger(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1) throw new FormatException($"'{text}' is not a whole number of 1 or more");
        return value;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("bench: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
