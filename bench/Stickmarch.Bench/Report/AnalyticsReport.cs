/*
 * Turns a log of one JSON object per line into a table of starts, completes and fails per level.
 * Read passes lines to Problem, which either explains why a line is refused or hands back its
 * status and level; Read then tallies them and returns rows that Print writes out. Bad lines go to
 * the caller's collection and do not stop the reading.
 */
using System.Globalization;
using System.Text.Json;

namespace Stickmarch.Bench.Report;

/// <summary>
/// Reads the game's analytics lines and counts, per level, its progression events. A line that
/// is not a whole JSON object, or a progression event without a level number, is named in one
/// message and left out; the rest still counts.
/// </summary>
public static class AnalyticsReport
{
    private const string Header = "level  starts  completes  fails  tries per win";

    public static IReadOnlyList<LevelTries> Read(TextReader reader, ICollection<string> problems)
    {
        // Sorted by key, so the rows come out in ascending level order whatever the order of the
        // log.
        var counts = new SortedDictionary<int, int[]>();
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            // Counted before blank lines are skipped, so a reported number matches the line in the
            // file.
            number++;
            if (line.Length == 0) continue;
            if (Problem(line, out var status, out var level) is { } problem)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"line {number}: {problem}; left out"));
                continue;
            }

            if (status is null) continue;
            if (!counts.TryGetValue(level, out var row)) counts[level] = row = new int[3];
            // Slots are starts, completes and fails. The default case can only be "fail", since
            // Problem refuses other statuses.
            row[status switch { "start" => 0, "complete" => 1, _ => 2 }]++;
        }

        var rows = new List<LevelTries>(counts.Count);
        foreach (var (level, row) in counts) rows.Add(new LevelTries(level, row[0], row[1], row[2]));
        return rows;
    }

    public static void Print(TextWriter writer, IReadOnlyList<LevelTries> rows)
    {
        writer.WriteLine(Header);
        foreach (var row in rows)
        {
            // Seven starts and two completes print as 3.50; a level without a win has no ratio.
            var perWin = row.TriesPerWin is { } tries ? tries.ToString("F2", CultureInfo.InvariantCulture) : "never won";
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row.Level,5}  {row.Starts,6}  {row.Completes,9}  {row.Fails,5}  {perWin,13}"));
        }
    }

    // Null when the line reads; status stays null for events that are not about a level's progress.
    private static string? Problem(string line, out string? status, out int level)
    {
        status = null;
        level = 0;
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            return "not a JSON object (a torn or edited line?)";
        }

        using (json)
        {
            var root = json.RootElement;
            // Text such as 42 is valid JSON, and TryGetProperty throws on anything but an object,
            // so the kind is checked first.
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String) return "no \"event\" name";
            if (name.GetString() != "progression") return null;
            if (!root.TryGetProperty("status", out var given) || given.ValueKind != JsonValueKind.String || given.GetString() is not ("start" or "complete" or "fail"))
                return "a progression event whose \"status\" is not \"start\", \"complete\" or \"fail\"";
            // NumberStyles.None accepts digits only, so "+3", " 3" and "-1" are refused, and "0"
            // fails the lower bound.
            if (!root.TryGetProperty("progression", out var text) || text.ValueKind != JsonValueKind.String
                || !int.TryParse(text.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1)
                return "a progression event whose \"progression\" is not a level number";
            // Set only after all checks pass, so a non-null status comes with a valid level.
            status = given.GetString();
            return null;
        }
    }
}
