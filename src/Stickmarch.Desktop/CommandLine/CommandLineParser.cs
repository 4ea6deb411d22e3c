/*
 * Turns the argument list into either a filled LaunchOptions or a one-line refusal. Parse walks
 * the arguments from left to right: it splits off the name, checks it, fetches a value if the
 * option takes one, and stores the result in a new copy of the record. The first problem ends the
 * walk. Rules about pairs of options run after the loop. A new option needs its name in IsKnown,
 * in TakesPath or TakesNoValue where they apply, and a case in the matching switch.
 */
using System.Globalization;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Desktop.CommandLine;

/// <summary>Reads the program's options; knows nothing of windows so tests can call it directly.</summary>
public static class CommandLineParser
{
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds names without their values, so "--seed 1 --seed=2" is refused as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // The split is at the first '=', so "--levels=a=b" has the value "a=b". The test for
            // more than 2 wants at least one character after the dashes: "--=5" stays whole and is
            // refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
            }

            // Past this check the name is one of the fixed option names, so later messages print
            // it as it is; what the user typed goes through an Echo call first.
            if (!IsKnown(name)) return ParseResult.Failure($"unknown option '{EchoText.Of(arg)}'");
            if (!seen.Add(name)) return ParseResult.Failure($"{name} is given more than once");

            if (TakesNoValue(name))
            {
                if (inlineValue is not null) return ParseResult.Failure($"{name} takes no value");
                // The last arm stands for --autostart, the one name left of those in TakesNoValue.
                // A new flag without an arm of its own would switch AutoStart on.
                options = name switch
                {
                    "--help" => options with { ShowHelp = true },
                    "--version" => options with { ShowVersion = true },
                    "--verbose" => options with { Verbose = true },
                    _ => options with { AutoStart = true },
                };
                continue;
            }

            var value = inlineValue;
            if (value is null)
            {
                // An option in place of the value means the value was left out.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return ParseResult.Failure($"{name} needs a value");
                // Moving i past the value keeps the loop from reading it as an option. A single
                // dash is let through, so "--seed -5" works; a value that starts with two dashes
                // has to be joined on with '='.
                value = args[++i];
            }

            // Catches both "--seed=" and a separate empty argument.
            if (value.Length == 0) return ParseResult.Failure($"{name} needs a value");
            // Answered at once: a name no system can hold would otherwise be tried, and echoed, at length.
            if (TakesPath(name) && FileRule.NameProblem(value) is { } nameProblem)
                return ParseResult.Failure($"{name} {FileRule.Echo(value)}: {nameProblem}");

            switch (name)
            {
                case "--frames":
                    if (!TryInteger(value, out var frames) || frames < 1) return ParseResult.Failure($"--frames needs a whole number of 1 or more, not '{EchoText.Of(value)}'");
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryInteger(value, out var seed)) return ParseResult.Failure($"--seed needs a whole number, not '{EchoText.Of(value)}'");
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return ParseResult.Failure($"--screenshot needs a path ending in .png, not '{FileRule.Echo(value)}'");
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--window-size":
                    if (!WindowSize.TryParse(value, out var size)) return ParseResult.Failure($"--window-size needs WIDTHxHEIGHT between {WindowSize.Min} and {WindowSize.Max} pixels, e.g. 540x960, not '{EchoText.Of(value)}'");
                    options = options with { WindowSize = size };
                    break;
                case "--record":
                    options = options with { RecordPath = value };
                    break;
                case "--replay":
                    options = options with { ReplayPath = value };
                    break;
                case "--sound-file":
                    if (!value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return ParseResult.Failure($"--sound-file needs a path ending in .wav, not '{FileRule.Echo(value)}'");
                    options = options with { SoundFile = value };
                    break;
                case "--levels":
                    options = options with { LevelsFolder = value };
                    break;
                case "--edit":
                    options = options with { EditPath = value };
                    break;
                // Only --scene gets here; a new option with a value but no case would end up as
                // the scene's name.
                default:
                    options = options with { Scene = value };
                    break;
            }
        }

        // Tested after the loop because the two options may come in either order.
        if (options.RecordPath is not null && options.ReplayPath is not null && SamePath(options.RecordPath, options.ReplayPath))
        {
            return ParseResult.Failure("--record and --replay name the same file");
        }

        if (options.EditPath is not null && EditorConflict(options) is { } other)
            return ParseResult.Failure($"--edit cannot be combined with {other}");

        return ParseResult.Success(options);
    }

    // The editor plays the level it edits, in memory; options that choose or record another run mean nothing there.
    private static string? EditorConflict(LaunchOptions options) =>
        options.ReplayPath is not null ? "--replay"
        : options.RecordPath is not null ? "--record"
        : options.LevelsFolder is not null ? "--levels"
        : options.Scene is not null ? "--scene"
        : options.AutoStart ? "--autostart"
        : null;

    private static bool IsKnown(string name) =>
        name is "--frames" or "--screenshot" or "--seed" or "--data-dir" or "--scene" or "--autostart" or "--help"
            or "--window-size" or "--record" or "--replay" or "--levels" or "--edit" or "--sound-file" or "--verbose" or "--version";

    private static bool TakesPath(string name) =>
        name is "--screenshot" or "--data-dir" or "--record" or "--replay" or "--sound-file" or "--levels" or "--edit";

    private static bool TakesNoValue(string name) => name is "--autostart" or "--help" or "--verbose" or "--version";

    /// <summary>
    /// Full paths make "run.rec" and "./run.rec" count as the same file.
    /// </summary>
    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    /// <summary>
    /// Takes digits with an optional sign, whatever the system's language: "-5" and "+5" pass,
    /// while " 5", "1,000" and numbers beyond the range of int fail.
    /// </summary>
    private static bool TryInteger(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
