/*
 * Feeds analytics text, one JSON object a line, to AnalyticsReport and checks the rows it counts
 * and the table it prints. Read returns one LevelTries per level and adds a message to the
 * caller's list for a line it can't use, so the tests look at both results.
 */
using Stickmarch.Bench.Report;

namespace Stickmarch.Game.Tests.Balance;

/// <summary>The bench's per-level table of starts, wins and losses from an analytics file.</summary>
public sealed class AnalyticsReportTests
{
    /// <summary>
    /// Level 3 is started three times, failed twice and won once, level 10 is won at the first try,
    /// and level 11 is started but never finished. The initialize and level_start lines must not
    /// count: with level_start, level 3 would have four starts.
    /// </summary>
    private const string Played =
        """
        {"time":"2027-01-01T02:00:00.000Z","event":"initialize"}
        {"time":"2027-01-01T02:00:01.000Z","event":"progression","status":"start","progression":"3"}
        {"time":"2027-01-01T02:00:01.000Z","event":"level_start","level_id":"3"}
        {"time":"2027-01-01T02:00:40.000Z","event":"progression","status":"fail","progression":"3"}
        {"time":"2027-01-01T02:00:41.000Z","event":"progression","status":"start","progression":"3"}
        {"time":"2027-01-01T02:01:20.000Z","event":"progression","status":"fail","progression":"3"}
        {"time":"2027-01-01T02:01:21.000Z","event":"progression","status":"start","progression":"3"}
        {"time":"2027-01-01T02:02:00.000Z","event":"progression","status":"complete","progression":"3"}
        {"time":"2027-01-01T02:02:01.000Z","event":"progression","status":"start","progression":"10"}
        {"time":"2027-01-01T02:02:30.000Z","event":"progression","status":"complete","progression":"10"}
        {"time":"2027-01-01T02:02:31.000Z","event":"progression","status":"start","progression":"11"}
        """;

    [Fact]
    public void Each_level_counts_its_starts_completes_and_fails_in_level_order()
    {
        var problems = new List<string>();
        var rows = AnalyticsReport.Read(new StringReader(Played), problems);

        Assert.Empty(problems);
        // The numbers are level, starts, completes and fails. Levels sort as numbers; as text, 10
        // and 11 would come before 3.
        Assert.Equal([new LevelTries(3, 3, 1, 2), new LevelTries(10, 1, 1, 0), new LevelTries(11, 1, 0, 0)], rows);
        Assert.Equal(3d, rows[0].TriesPerWin);
        // Without a win there is nothing to divide by, so the value is null and the printed table
        // says "never won".
        Assert.Null(rows[2].TriesPerWin);

        using var text = new StringWriter();
        AnalyticsReport.Print(text, rows);
        // The first line is the heading, so rows[0] is found at lines[1] and rows[2] at lines[3].
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["3", "3", "1", "2", "3.00"], lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("never won", lines[3].TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover a line cut off half way, JSON that is not an object, a missing event name,
    /// and status or progression values of the wrong type or content. A level has to be a string
    /// holding a number that is not negative: both the bare 3 and "-3" are refused.
    /// </summary>
    [Theory]
    [InlineData("{\"event\":\"progression\",\"status\":\"start\",\"progr", "line 2: not a JSON object")]
    [InlineData("[1,2]", "line 2: not a JSON object")]
    [InlineData("{\"time\":\"x\"}", "line 2: no \"event\" name")]
    [InlineData("{\"event\":\"progression\",\"status\":7,\"progression\":\"3\"}", "line 2: a progression event whose \"status\"")]
    [InlineData("{\"event\":\"progression\",\"status\":\"won\",\"progression\":\"3\"}", "line 2: a progression event whose \"status\"")]
    [InlineData("{\"event\":\"progression\",\"status\":\"fail\",\"progression\":\"three\"}", "line 2: a progression event whose \"progression\"")]
    [InlineData("{\"event\":\"progression\",\"status\":\"fail\",\"progression\":3}", "line 2: a progression event whose \"progression\"")]
    [InlineData("{\"event\":\"progression\",\"status\":\"fail\",\"progression\":\"-3\"}", "line 2: a progression event whose \"progression\"")]
    public void A_bad_line_is_named_and_left_out_and_the_rest_still_counts(string bad, string message)
    {
        var file = "{\"event\":\"progression\",\"status\":\"start\",\"progression\":\"3\"}\n" + bad + "\n"
            + "{\"event\":\"progression\",\"status\":\"complete\",\"progression\":\"3\"}\n";
        var problems = new List<string>();

        var rows = AnalyticsReport.Read(new StringReader(file), problems);

        // Assert.Single returns the one element, so this also fails if a bad line is reported
        // twice or not at all.
        Assert.StartsWith(message, Assert.Single(problems), StringComparison.Ordinal);
        Assert.Equal([new LevelTries(3, 1, 1, 0)], rows);
    }
}
