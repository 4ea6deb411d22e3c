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
          headless [--scene NAME] [--runs N]
                     plays every level (or one) to its end without a window, started at once,
                     and reports speed against real time and bytes allocated per frame
          triggers [--colliders N[,N...]] [--steps N]
                     moves N trigger capsules along the board and reports the cost of a step
                     and the narrow-phase tests it made (default 100,200,400,800; 600 steps)
          store-writes --dir DIR [--seconds S]
                     writes progress as fast as it can (default 3 s) and reports writes a second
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
                "headless" => Headless(args),
                "triggers" => Triggers(args),
                "store-writes" => StoreWrites(args),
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

    private static int Headless(string[] args)
    {
        string? scene = null;
        var runs = 2;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene":
                    scene = Value(args, ref i);
                    break;
                case "--runs":
                    runs = PositiveInteger(Value(args, ref i));
                    break;
                default:
                    return Fail($"unknown option '{args[i]}'");
            }
        }

        try
        {
            return HeadlessBench.Levels(scene, runs);
        }
        catch (Game.App.GameStartException e)
        {
            Console.Error.WriteLine("bench: " + e.Message);
            return 1;
        }
    }

    private static int Triggers(string[] args)
    {
        int[] counts = [100, 200, 400, 800];
        var steps = 600;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--colliders":
                    counts = Array.ConvertAll(Value(args, ref i).Split(','), PositiveInteger);
                    break;
                case "--steps":
                    steps = PositiveInteger(Value(args, ref i));
                    break;
                default:
                    return Fail($"unknown option '{args[i]}'");
            }
        }

        return HeadlessBench.Triggers(counts, steps);
    }

    private static int StoreWrites(string[] args)
    {
        string? folder = null;
        var seconds = 3.0;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--dir":
                    folder = Value(args, ref i);
                    break;
                case "--seconds":
                    seconds = PositiveInteger(Value(args, ref i));
                    break;
                default:
                    return Fail($"unknown option '{args[i]}'");
            }
        }

        if (folder is null) return Fail("store-writes needs --dir DIR");
        return HeadlessBench.StoreWrites(folder, seconds);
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
