/*
 * Checks the prefix on lines meant for a person, first through the whole app and then on the
 * writer alone. One test starts GameApp on a damaged progress file and inspects what it reports;
 * the other feeds PrefixedLines partial, already prefixed and empty lines.
 */
using Stickmarch.Game.App;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.App;

/// <summary>Every line the game writes for a person about its own files starts with the program's name.</summary>
public sealed class WarningLinesTests
{
    /// <summary>
    /// Each string both names the test case and picks the file content in the switch; the last one
    /// is handled by the default branch.
    /// </summary>
    public static TheoryData<string> Faults() => ["damaged progress", "a bad setting", "stored level below 1"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_warning_about_the_data_folder_starts_with_stickmarch(string fault)
    {
        using var data = new TempFolder();
        switch (fault)
        {
            case "damaged progress":
                File.WriteAllText(data.File("progress.json"), "garbage");
                break;
            case "a bad setting":
                File.WriteAllText(data.File("progress.json"), """{ "Level": 2, "Money": 0, "Sound": 1, "Vibrate": 1, "Fullscreen": "yes" }""");
                break;
            default:
                File.WriteAllText(data.File("progress.json"), """{ "Level": -3, "Money": 0, "Sound": 1, "Vibrate": 1 }""");
                break;
        }

        var reports = new StringWriter();
        // The engine is disposed before the reports are read, so lines written while it shuts down
        // are checked too.
        using (var engine = GameApp.Create(new GameOptions { DataDirectory = data.Path, Seed = 1 }, reports))
        {
            for (var i = 0; i < 3; i++) engine.Tick(1f / 60f);
        }

        var lines = reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.All passes on an empty list, so without this a silent start would count as a
        // success.
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_written_in_pieces_get_one_prefix_each_and_a_prefixed_line_no_second()
    {
        var inner = new StringWriter { NewLine = "\n" };
        using var lines = new PrefixedLines(inner);

        // The prefix comes once per line, not once per write: these two calls give one line, and
        // its "\r\n" comes out as "\n".
        lines.Write("could not ");
        lines.Write("save\r\n");
        lines.WriteLine("stickmarch: already named");
        lines.WriteLine();

        Assert.Equal("stickmarch: could not save\nstickmarch: already named\nstickmarch: \n", inner.ToString());
    }
}
