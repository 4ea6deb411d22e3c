/*
 * The command line of the benchmarks: the first argument picks a mode, and that mode's method
 * reads the remaining options, fills in defaults and hands over to the class that does the
 * measuring. Main returns whatever number the mode returns as the process's exit code. Bad input
 * takes one of two ways to the same end: a mode returns Fail directly, or a FormatException rises
 * to Main, which passes its message to Fail. Each mode lists the options it accepts where it
 * builds its BenchArguments, so a new option has to be added there as well as in the usage text.
 */
using Stickmarch.Bench.Balance;

using Stickmarch.Desktop.Balance;

namespace Stickmarch.Bench;

/// <summary>
/// Exit codes set here: 2 for a command line that cannot be used, 1 when a level cannot be started
/// or an analytics file cannot be read, and 0 for help. Other results come from the benchmark that
/// ran.
/// </summary>
public static class Program
{
    /// <summary>
    /// Printed for help and after each message from Fail. The defaults in it are typed by hand and
    /// not taken from the methods below, so changing a default there means changing it here too.
    /// </summary>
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
          battle [--living N[,N...]] [--frames N] [--size WxH] [--msaa] [--finish] [--plain]
                 [--slowest N] [--csv FILE] [--roam]
                     a battle of N living stickmen with ragdolls in a window (default 400,1600;
                     300 frames; the game's window size unless --size): frame time of tick and
                     draw next to drawing the same figures alone, in alternating blocks of one
                     run, with the tick+draw frame's 50th and 99th percentiles; then each kind's
                     parts (tick, issuing draws and each drawing stage, showing), collections,
                     page faults and context switches, frames by their time over the median, and
                     the N slowest frames (8) whole; --finish waits for the renderer before
                     showing a frame, to time the two apart; --plain adds a frame that only fills
                     the window with one rectangle and a fixed piece of processor work as long as
                     a draw, in the same alternation; --csv writes every frame; --roam lets the
                     drawing thread move between cores where the software renderer would keep
                     it on one; run it under xvfb-run -a
          showcase --screenshot PATH
                     draws a small lopsided scene (red box right, blue sphere left) and saves it
                     as a PNG, to check the renderer by eye
          headless [--scene NAME] [--runs N] [--no-cosmetics | --cosmetics-only]
                     plays every level (or one) to its end without a window, started at once,
                     with and without cosmetics, and reports speed against real time and bytes
                     allocated per frame
          scale [--living N[,N...]] [--frames N] [--warm-up N] [--no-cosmetics]
                     keeps N stickmen fighting on a board widened to N/25 m, ragdolls falling as
                     they meet, and reports the median tick, the share of each step and bytes
                     allocated per tick (default 50,200,800,2000; 600 frames after 1800 of
                     warm-up)
          floor [--living N[,N...]] [--frames N] [--warm-up N] [--cosmetics]
                     the game's tick at N living (as in scale, without cosmetics unless asked)
                     beside a plain loop over dense arrays doing the same kind of work on the
                     same board (steering to a target, six joint angles, meeting the other side
                     through a grid), in alternating blocks of one run: medians and their ratio
                     (default 200,2000,10000; 600 frames after 1800 of warm-up)
          levels [--levels N] [--no-cosmetics]
                     plays N levels in a row in one engine (default 200), with and then without
                     cosmetics, and reports the heap, objects, collider ids and physics bodies it
                     keeps, and the frames a second of its first and last 100 levels
          triggers [--colliders N[,N...]] [--steps N]
                     moves N trigger capsules along the board and reports the cost of a step
                     and the narrow-phase tests it made (default 100,200,400,800; 600 steps)
          store-writes --dir DIR [--seconds S]
                     writes progress as fast as it can (default 3 s) and reports writes a second
          balance [--levels 1-16] [--seeds N] [--first-seed N] [--players idle,random,greedy,human]
                  [--workers N] [--threads] [--cap S] [--csv FILE]
                     plays each level number (1-16 by default) once per seed (200 seeds from
                     --first-seed, 1 by default) for each scripted player, headless, at 1/60 s a
                     frame, on N worker processes (one a core; --threads: N threads of this
                     process, the same numbers, slower), and prints a table per level and
                     player: win rate with its 95 % interval, median length in game seconds,
                     median peak army; a level still running after S game seconds (300) counts
                     as a loss; --csv writes the rows
          report FILE
                     reads an analytics file (analytics.jsonl in the data folder) and prints, per
                     level, its starts, completes, fails and tries per win; a bad line is named
                     and left out
          icon --out PATH
                     writes the game's icon as a Windows .ico (the desktop project keeps it as
                     src/Stickmarch.Desktop/Icon/stickmarch.ico), and --png PATH a 128-pixel PNG
                     of it to look at
        """;

    public static int Main(string[] args)
    {
        // The empty check has to come first, since args[0] does not exist without arguments. Help
        // that was asked for goes to standard output with code 0; a bare call is a mistake and
        // goes to standard error with code 2.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            (args.Length == 0 ? Console.Error : Console.Out).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        try
        {
            // Mode names match exactly, including case. BalanceWorkers.WorkerMode is a further
            // mode that the usage text does not list.
            return args[0] switch
            {
                "render" => Render(args),
                "game" => Game(args),
                "showcase" => Showcase(args),
                "battle" => Battle(args),
                "headless" => Headless(args),
                "triggers" => Triggers(args),
                "scale" => Scale(args),
                "floor" => Floor(args),
                "levels" => Levels(args),
                "store-writes" => StoreWrites(args),
                "balance" => Balance(args),
                "icon" => Icon(args),
                "report" => Report(args),
                BalanceWorkers.WorkerMode => BalanceWorker(args),
                _ => Fail($"unknown mode '{args[0]}'"),
            };
        }
        catch (FormatException e)
        {
            // Covers a FormatException from anywhere under the chosen mode, such as the seed check
            // in Balance. Other exception types pass through.
            return Fail(e.Message);
        }
    }

    private static int Render(string[] args)
    {
        // Options that take a value come first, then the bare flags; the array handed over still
        // has the mode's name at its start.
        var options = new BenchArguments(args, ["--figures", "--frames", "--screenshot"], ["--msaa"]);
        return RenderBench.Run(options.Integers("--figures", [400, 1600]), options.Integer("--frames", 300), options.Flag("--msaa"), options.Text("--screenshot"));
    }

    private static int Game(string[] args)
    {
        var options = new BenchArguments(args, ["--frames"], ["--msaa"]);
        return RenderBench.Game(options.Integer("--frames", 1200), options.Flag("--msaa"));
    }

    private static int Battle(string[] args)
    {
        var options = new BenchArguments(args, ["--living", "--frames", "--size", "--slowest", "--csv"], ["--msaa", "--finish", "--plain", "--roam"]);
        // Size and CSV path have no default here, unlike the counts: RenderBench.Battle receives
        // whatever the parser gives for an absent option.
        return RenderBench.Battle(options.Integers("--living", [400, 1600]), options.Integer("--frames", 300), options.Flag("--msaa"), options.Size("--size"), options.Flag("--finish"), options.Flag("--plain"), options.Integer("--slowest", 8), options.Text("--csv"), options.Flag("--roam"));
    }

    private static int Showcase(string[] args)
    {
        var options = new BenchArguments(args, ["--screenshot"], []);
        // The path is required because the saved picture is this mode's only result.
        return options.Text("--screenshot") is { } path ? RenderBench.Showcase(path) : Fail("showcase needs --screenshot PATH");
    }

    private static int Headless(string[] args)
    {
        var options = new BenchArguments(args, ["--scene", "--runs"], ["--no-cosmetics", "--cosmetics-only"]);
        // Together the two flags would leave no setting to run, so the pair is refused before an
        // engine is created.
        if (options.Flag("--no-cosmetics") && options.Flag("--cosmetics-only")) return Fail("headless takes --no-cosmetics or --cosmetics-only, not both");
        // The order matters: HeadlessBench.Levels goes through the settings for each scene within
        // each run. With both settings, two runs of one scene play as on, off, on, off, which
        // spreads a drift in machine speed over both.
        bool[] settings = options.Flag("--no-cosmetics") ? [false] : options.Flag("--cosmetics-only") ? [true] : [true, false];
        try
        {
            // A missing --scene arrives as null, which makes Levels play each level in the game's
            // list.
            return HeadlessBench.Levels(options.Text("--scene"), options.Integer("--runs", 2), settings);
        }
        catch (Game.App.GameStartException e)
        {
            // The command line was well formed but the game could not start, so the usage text is
            // left out and the code is 1 instead of 2.
            Console.Error.WriteLine("bench: " + e.Message);
            return 1;
        }
    }

    private static int Scale(string[] args)
    {
        var options = new BenchArguments(args, ["--living", "--frames", "--warm-up"], ["--no-cosmetics"]);
        // Cosmetics are on unless switched off, the reverse of Floor below. Both modes take their
        // default warm-up from ScaleBench.WarmUpFrames, so changing that constant moves both.
        return ScaleBench.Run(options.Integers("--living", [50, 200, 800, 2000]), options.Integer("--frames", 600), !options.Flag("--no-cosmetics"), options.Integer("--warm-up", ScaleBench.WarmUpFrames));
    }

    private static int Floor(string[] args)
    {
        var options = new BenchArguments(args, ["--living", "--frames", "--warm-up"], ["--cosmetics"]);
        return FloorBench.Run(options.Integers("--living", [200, 2000, 10_000]), options.Integer("--frames", 600), options.Flag("--cosmetics"), options.Integer("--warm-up", ScaleBench.WarmUpFrames));
    }

    private static int Levels(string[] args)
    {
        var options = new BenchArguments(args, ["--levels"], ["--no-cosmetics"]);
        // Each setting is played in an engine and a temporary data folder of its own, cosmetics on
        // first. The pace comparison uses at most 100 levels at each end and never more than half
        // the run: 200 levels compare 1-100 with 101-200, 20 compare 1-10 with 11-20, and a single
        // level prints no pace.
        return MemoryBench.Run(options.Integer("--levels", 200), options.Flag("--no-cosmetics") ? [false] : [true, false]);
    }

    private static int Triggers(string[] args)
    {
        var options = new BenchArguments(args, ["--colliders", "--steps"], []);
        // Each count gets a new engine and a field 0.32 long per collider, so 100 colliders spread
        // over 32 and 800 over 256. Density stays the same, which makes the costs of the counts
        // comparable.
        return HeadlessBench.Triggers(options.Integers("--colliders", [100, 200, 400, 800]), options.Integer("--steps", 600));
    }

    private static int StoreWrites(string[] args)
    {
        var options = new BenchArguments(args, ["--dir", "--seconds"], []);
        // The folder must be named because the run overwrites the level and money progress kept
        // there. Seconds are read as a whole number.
        return options.Text("--dir") is { } folder ? HeadlessBench.StoreWrites(folder, options.Integer("--seconds", 3)) : Fail("store-writes needs --dir DIR");
    }

    private static int Balance(string[] args)
    {
        var options = new BenchArguments(args, ["--levels", "--seeds", "--first-seed", "--players", "--workers", "--cap", "--csv"], ["--threads"]);
        var levels = LevelRange.Parse(options.Text("--levels") ?? "1-16");
        // Names are split at commas without trimming, so a space after a comma becomes part of the
        // next name.
        var players = options.Text("--players") is { } names ? names.Split(',') : PlayerKinds.All;
        // The created players are dropped. The call is made so that a name Create rejects stops
        // the mode here, before any level is played.
        foreach (var name in players) PlayerKinds.Create(name, 0);
        var seeds = options.Integer("--seeds", 200);
        var firstSeed = options.Integer("--first-seed", 1);
        // The last seed is first + count - 1, so 200 seeds from 1 end at 200. The sum is done in
        // long because an int would wrap to a negative number and pass the test: 200 seeds from
        // 2147483600 end at 2147483799, above the limit of 2147483647.
        if ((long)firstSeed + seeds - 1 > int.MaxValue) throw new FormatException($"--first-seed {firstSeed} with --seeds {seeds} runs past the largest seed");
        // Workers default to the number of logical processors. The cap is cast because the option
        // is read as a whole number of seconds; BalanceWorker uses the same default.
        return BalanceMode.Run(levels, firstSeed, seeds, players, options.Integer("--workers", Environment.ProcessorCount), options.Integer("--cap", (int)LevelPlay.DefaultCapSeconds), options.Text("--csv"), options.Flag("--threads"));
    }

    private static int Icon(string[] args)
    {
        var options = new BenchArguments(args, ["--out", "--png"], []);
        // Either output is enough, and both may be asked for in one call.
        if (options.Text("--out") is null && options.Text("--png") is null) return Fail("icon needs --out PATH or --png PATH");
        if (options.Text("--out") is { } ico) File.WriteAllBytes(ico, Desktop.Icon.IcoFile.Build());
        // Save runs only when a PNG path was given, and its false result becomes exit code 2. The
        // .ico has been written by then and stays on disk.
        if (options.Text("--png") is { } png && !Desktop.Icon.IconPng.Save(png, 128)) return Fail("could not write " + png);
        return 0;
    }

    private static int Report(string[] args)
    {
        // The file is a plain argument without an option name, so the arguments are counted
        // directly: the mode and one path, nothing more.
        if (args.Length != 2) return Fail("report needs one FILE");
        var problems = new List<string>();
        // Declared outside the try so that printing happens after the reader is closed, and so
        // that an error while printing is not reported as a failure to read.
        IReadOnlyList<Report.LevelTries> rows;
        try
        {
            using var reader = new StreamReader(args[1]);
            // The namespace is written out because a bare Report in an expression would mean this
            // method.
            rows = Stickmarch.Bench.Report.AnalyticsReport.Read(reader, problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bench: could not read {args[1]}: {e.Message}");
            return 1;
        }

        // Problems go to standard error, which keeps the table on standard output free of them
        // when it is redirected. They do not change the exit code.
        foreach (var problem in problems) Console.Error.WriteLine($"bench: {args[1]}: {problem}");
        Stickmarch.Bench.Report.AnalyticsReport.Print(Console.Out, rows);
        return 0;
    }

    /// <summary>
    /// Runs the worker side of the balance mode. Its only option is the cap, so levels, seeds and
    /// players cannot be given on this command line.
    /// </summary>
    private static int BalanceWorker(string[] args)
    {
        var options = new BenchArguments(args, ["--cap"], []);
        return BalanceWorkers.Serve(options.Integer("--cap", (int)LevelPlay.DefaultCapSeconds));
    }

    /// <summary>
    /// Returns the exit code so that a mode can report and leave in one statement. Both the message
    /// and the usage go to standard error.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("bench: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
