/*
 * Pins down what CommandLineParser.Parse accepts and the exact words it refuses with. Two tables
 * feed the two main tests: good lines with the options they must give, and bad lines with the one
 * error they must give. A result holds either options or an error, and the tests check both sides.
 * The last test covers paths that cannot exist on a system, where only part of the message is
 * fixed, along with its start and a limit on its length.
 */
using Stickmarch.Desktop.CommandLine;

namespace Stickmarch.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// Each row names just the options it sets, so the comparison also shows that the others stayed
    /// at their defaults. The rows fix some less obvious rules: a value may follow a space or an
    /// equals sign, -7 is taken as a value despite its dash, the .png ending is matched without
    /// regard to case, and 200 and 8192 are themselves allowed as window sides. Recording during a
    /// replay is allowed when the two files differ.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodCommandLines => new()
    {
        { [], new LaunchOptions() },
        { ["--frames", "60"], new LaunchOptions { Frames = 60 } },
        { ["--frames=1"], new LaunchOptions { Frames = 1 } },
        { ["--seed", "-7"], new LaunchOptions { Seed = -7 } },
        { ["--seed=2147483647"], new LaunchOptions { Seed = int.MaxValue } },
        { ["--screenshot", "out/Shot.PNG"], new LaunchOptions { ScreenshotPath = "out/Shot.PNG" } },
        { ["--data-dir", "/tmp/a b"], new LaunchOptions { DataDirectory = "/tmp/a b" } },
        { ["--scene", "Level2"], new LaunchOptions { Scene = "Level2" } },
        { ["--autostart"], new LaunchOptions { AutoStart = true } },
        { ["--verbose"], new LaunchOptions { Verbose = true } },
        { ["--help"], new LaunchOptions { ShowHelp = true } },
        { ["--window-size", "1080x1920"], new LaunchOptions { WindowSize = new WindowSize(1080, 1920) } },
        { ["--window-size=800x600"], new LaunchOptions { WindowSize = new WindowSize(800, 600) } },
        { ["--window-size", "200x8192"], new LaunchOptions { WindowSize = new WindowSize(200, 8192) } },
        { ["--record", "runs/a.rec"], new LaunchOptions { RecordPath = "runs/a.rec" } },
        { ["--replay", "a.rec"], new LaunchOptions { ReplayPath = "a.rec" } },
        { ["--levels", "my pack"], new LaunchOptions { LevelsFolder = "my pack" } },
        { ["--edit", "new.json", "--frames", "30", "--screenshot", "e.png"], new LaunchOptions { EditPath = "new.json", Frames = 30, ScreenshotPath = "e.png" } },
        { ["--replay", "a.rec", "--record", "b.rec", "--seed", "4"], new LaunchOptions { ReplayPath = "a.rec", RecordPath = "b.rec", Seed = 4 } },
        {
            ["--autostart", "--frames", "120", "--screenshot", "shot.png", "--seed", "3", "--data-dir", "d", "--scene", "Level1"],
            new LaunchOptions { AutoStart = true, Frames = 120, ScreenshotPath = "shot.png", Seed = 3, DataDirectory = "d", Scene = "Level1" }
        },
    };

    /// <summary>
    /// A following word that starts with two dashes is not taken as a value, so "--scene
    /// --autostart" lacks one, while "--frames -1" has one that is out of range. An empty value
    /// counts as missing, and a number too large for an int gets the same message as a word.
    /// "./a.rec" and "a.rec" count as the same file. Long values are quoted by their first 40
    /// characters and their full length. A long screenshot path keeps its end too: of 254
    /// characters, 40 and 120 are shown and 94 left out.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "unknown option '--bogus'" },
        { ["-f"], "unknown option '-f'" },
        { ["Level1"], "unknown option 'Level1'" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames="], "--frames needs a value" },
        { ["--frames", "abc"], "--frames needs a whole number of 1 or more, not 'abc'" },
        { ["--frames", "-1"], "--frames needs a whole number of 1 or more, not '-1'" },
        { ["--frames", "0"], "--frames needs a whole number of 1 or more, not '0'" },
        { ["--frames", "1.5"], "--frames needs a whole number of 1 or more, not '1.5'" },
        { ["--frames", "99999999999"], "--frames needs a whole number of 1 or more, not '99999999999'" },
        { ["--seed", "x"], "--seed needs a whole number, not 'x'" },
        { ["--screenshot", "shot.jpg"], "--screenshot needs a path ending in .png, not 'shot.jpg'" },
        { ["--scene", "--autostart"], "--scene needs a value" },
        { ["--data-dir", ""], "--data-dir needs a value" },
        { ["--autostart=yes"], "--autostart takes no value" },
        { ["--verbose=1"], "--verbose takes no value" },
        { ["--verbose", "--verbose"], "--verbose is given more than once" },
        { ["--seed", "1", "--seed", "2"], "--seed is given more than once" },
        { ["--frames", "10", "--bogus"], "unknown option '--bogus'" },
        { ["--window-size"], "--window-size needs a value" },
        { ["--window-size", "800"], WindowSizeError("800") },
        { ["--window-size", "800x"], WindowSizeError("800x") },
        { ["--window-size", "x600"], WindowSizeError("x600") },
        { ["--window-size", "800X600"], WindowSizeError("800X600") },
        { ["--window-size", "800x600x2"], WindowSizeError("800x600x2") },
        { ["--window-size", "-800x600"], WindowSizeError("-800x600") },
        { ["--window-size", "+800x600"], WindowSizeError("+800x600") },
        { ["--window-size", " 800x600"], WindowSizeError(" 800x600") },
        { ["--window-size", "199x600"], WindowSizeError("199x600") },
        { ["--window-size", "800x8193"], WindowSizeError("800x8193") },
        { ["--window-size", "800x99999999999"], WindowSizeError("800x99999999999") },
        { ["--window-size", "1e3x600"], WindowSizeError("1e3x600") },
        { ["--record"], "--record needs a value" },
        { ["--replay", "--autostart"], "--replay needs a value" },
        { ["--levels"], "--levels needs a value" },
        { ["--edit", "a.json", "--replay", "a.rec"], "--edit cannot be combined with --replay" },
        { ["--edit", "a.json", "--levels", "pack"], "--edit cannot be combined with --levels" },
        { ["--replay", "a.rec", "--record", "./a.rec"], "--record and --replay name the same file" },
        { ["--record", "a.rec", "--record", "b.rec"], "--record is given more than once" },
        // A value quoted back is cut: a megabyte of digits makes no readable line.
        { ["--frames", new string('9', 1_000_000)], $"--frames needs a whole number of 1 or more, not '{new string('9', 40)}... (1000000 characters)'" },
        { ["--seed", new string('7', 100)], $"--seed needs a whole number, not '{new string('7', 40)}... (100 characters)'" },
        { ["--window-size", new string('8', 100) + "x600"], WindowSizeError(new string('8', 40) + "... (104 characters)") },
        { ["--" + new string('x', 60)], $"unknown option '--{new string('x', 38)}... (62 characters)'" },
        { ["--screenshot", new string('s', 250) + ".jpg"], $"--screenshot needs a path ending in .png, not '{new string('s', 40)}...(94 characters)...{new string('s', 116)}.jpg'" },
    };

    /// <summary>
    /// The value goes in as given, so a row with an overlong size must pass the shortened form
    /// itself.
    /// </summary>
    private static string WindowSizeError(string value) => $"--window-size needs WIDTHxHEIGHT between 200 and 8192 pixels, e.g. 540x960, not '{value}'";

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Parse_gives_the_options_for_a_good_command_line(string[] args, LaunchOptions expected)
    {
        var result = CommandLineParser.Parse(args);

        // Checked first, so that a wrongly refused line fails with the parser's own message on
        // show.
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Parse_refuses_a_bad_command_line_with_one_line(string[] args, string expectedError)
    {
        var result = CommandLineParser.Parse(args);

        Assert.False(result.IsValid);
        Assert.Null(result.Options);
        // The whole text is compared, so changing a message in the parser means changing its rows
        // here.
        Assert.Equal(expectedError, result.Error);
    }

    /// <summary>
    /// The endings suit their options, so that a rule about endings, such as .png for --screenshot,
    /// cannot be what refuses the path.
    /// </summary>
    [Theory]
    [InlineData("--edit", ".json")]
    [InlineData("--levels", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--record", ".rec")]
    [InlineData("--replay", ".rec")]
    [InlineData("--sound-file", ".wav")]
    [InlineData("--screenshot", ".png")]
    public void A_path_no_system_can_hold_is_refused_at_once_and_echoed_cut_short(string option, string ending)
    {
        // Each name is built to meet one refusal. The first breaks the limits on both path and
        // file name, and must be reported for the path. The second is only some 305 characters
        // long, short enough for a path, but its last part is over the 255 that common file
        // systems allow. The third holds U+FFFD, the character .NET puts in place of bytes it
        // cannot decode.
        foreach (var (name, said) in new[]
        {
            ("/tmp/" + new string('n', 30000) + ending, "longer than any system allows"),
            ("/tmp/" + new string('n', 300) + ending, "longer than a file's name may be"),
            ("/tmp/d\uFFFDz" + ending, "not UTF-8"),
        })
        {
            var result = CommandLineParser.Parse([option, name]);

            Assert.False(result.IsValid);
            Assert.Contains(said, result.Error, StringComparison.Ordinal);
            Assert.StartsWith(option + " ", result.Error, StringComparison.Ordinal);
            // A name of 30,000 characters must not be echoed whole; the limit leaves room for the
            // shortened quote and the reason.
            Assert.True(result.Error!.Length < 500, $"{result.Error.Length} characters");
        }
    }
}
