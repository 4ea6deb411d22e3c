/*
 * Runs AnalyticsClient mostly against a real file in a temporary folder, then reads that file back
 * to check what was written, cut or refused. xunit makes a new instance for each test, so the
 * folder, the collected reports and the clock start fresh every time. Tests send events through a
 * client, split the file with ReadLines and turn each line into name and value pairs with Flatten.
 * Two writers at the end stand in for a failing disk, one handed over through the opener argument
 * of Open and one through the constructor.
 */
using System.Globalization;
using System.Text.Json;
using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Storage;
using Stickmarch.Engine.Tests.Storage;

namespace Stickmarch.Engine.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The two-hour offset makes a missing conversion to UTC visible: 07:08:09.250 here must appear
    /// as 05:08:09.250Z. The 250 ms do the same for a dropped fraction.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2024, 5, 6, 7, 8, 9, 250, TimeSpan.FromHours(2));

    private readonly TempDirectory _temp = new();
    private readonly StringWriter _reports = new();
    private DateTimeOffset _now = Start;

    public void Dispose() => _temp.Dispose();

    private string AnalyticsFile => _temp.File(AnalyticsClient.FileName);

    /// <summary>
    /// The clock is a lambda over the field, not a copy of its value, so a test that assigns _now
    /// moves the time of a client already open.
    /// </summary>
    private AnalyticsClient Open() =>
        AnalyticsClient.Open(DataFolder.Resolve(_temp.Path), _reports, () => _now);

    [Fact]
    public void Each_event_is_one_json_line_in_the_order_sent()
    {
        using (AnalyticsClient client = Open())
        {
            client.Initialize("0.1.0+1a2b3c4");
            _now = _now.AddSeconds(1.5);
            client.ProgressionEvent("start", "12");
            client.Event("level_start", new Dictionary<string, string> { ["level_id"] = "12" });
            _now = _now.AddMinutes(2);
            client.ProgressionEvent("complete", "12");
            // The line break in the value has to be escaped in the JSON. Written raw, it would
            // split this event in two and ReadLines would find six lines, not five.
            client.Event("odd text", new Dictionary<string, string> { ["note"] = "two\nlines, \"quoted\", ü" });
        }

        // The times follow the clock: 09.250 plus 1.5 s gives 10.750, and two minutes more gives
        // 05:10:10.750. The order of names within a line is checked as well, with time and event
        // first.
        string[][] expected =
        [
            ["time", "2024-05-06T05:08:09.250Z", "event", "initialize", "version", "0.1.0+1a2b3c4"],
            ["time", "2024-05-06T05:08:10.750Z", "event", "progression", "status", "start", "progression", "12"],
            ["time", "2024-05-06T05:08:10.750Z", "event", "level_start", "level_id", "12"],
            ["time", "2024-05-06T05:10:10.750Z", "event", "progression", "status", "complete", "progression", "12"],
            ["time", "2024-05-06T05:10:10.750Z", "event", "odd text", "note", "two\nlines, \"quoted\", ü"],
        ];
        string[] lines = ReadLines();
        Assert.Equal(expected.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
            Assert.Equal(expected[i], Flatten(lines[i]));
        Assert.Empty(_reports.ToString());
    }

    [Fact]
    public void The_time_is_iso_8601_utc()
    {
        using (AnalyticsClient client = Open())
            client.Initialize();

        // Index 1 is the value of the first property, so this also relies on the time leading the
        // line.
        string time = Flatten(Assert.Single(ReadLines()))[1];
        Assert.EndsWith("Z", time);
        // DateTimeOffset equality compares instants, so Start at +02:00 equals the parsed UTC
        // text. The offset itself is checked only by the "Z" above.
        Assert.Equal(Start, DateTimeOffset.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void Each_line_is_in_the_file_as_soon_as_it_is_sent()
    {
        using AnalyticsClient client = Open();

        // The client stays open throughout, so each line must have left its buffers by the time
        // the call returns, not at disposal.
        client.Initialize();
        Assert.Single(ReadLines());
        client.ProgressionEvent("start", "1");
        Assert.Equal(2, ReadLines().Length);
    }

    /// <summary>
    /// Neither torn text has a line end, which is what marks it as unfinished. The first case keeps
    /// its whole line and gains the new one, making two; the second holds nothing but the fragment,
    /// so only the new line remains.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":\"2024-05-06T05:08:09.250Z\",\"event\":\"initialize\"}\n", "{\"time\":\"2024-05-06T05:08:09.250Z\",\"event\":\"progr")]
    [InlineData("", "{\"time\":\"2026-12-24T14:12:07.")]
    public void Reopening_cuts_a_line_torn_by_a_crash_or_a_full_disk_and_says_so(string whole, string torn)
    {
        File.WriteAllText(AnalyticsFile, whole + torn);

        using (AnalyticsClient client = Open())
            client.ProgressionEvent("start", "3");

        string[] lines = ReadLines();
        Assert.Equal(whole.Length == 0 ? 1 : 2, lines.Length);
        foreach (string line in lines)
            Flatten(line);
        Assert.Equal(["time", "2024-05-06T05:08:09.250Z", "event", "progression", "status", "start", "progression", "3"], Flatten(lines[^1]));
        string report = Assert.Single(_reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(AnalyticsFile, report, StringComparison.Ordinal);
        // Characters can stand for bytes here because the torn texts are pure ASCII; the second
        // one, for example, must be reported as 29 bytes.
        Assert.Contains(torn.Length.ToString(CultureInfo.InvariantCulture) + " bytes", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_fills_the_disk_half_way_is_taken_back_so_the_file_keeps_only_whole_lines()
    {
        // The first two events reach the file whole and the third stops half way. DiskFillsAfter
        // only appends, so the half line can be gone afterwards only if the client cut the file
        // back. The fourth event must add neither a line nor a second report.
        using (AnalyticsClient client = AnalyticsClient.Open(DataFolder.Resolve(_temp.Path), _reports, () => _now, path => new DiskFillsAfter(path, 2)))
        {
            client.Initialize();
            client.ProgressionEvent("start", "1");
            client.ProgressionEvent("complete", "1");
            client.ProgressionEvent("start", "2");
        }

        string text = File.ReadAllText(AnalyticsFile);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        string[] lines = ReadLines();
        Assert.Equal(2, lines.Length);
        foreach (string line in lines)
            Flatten(line);
        string report = Assert.Single(_reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", report, StringComparison.Ordinal);
        Assert.Contains("taken back", report, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_named_pipe_standing_as_the_file_is_refused_in_one_line_and_does_not_stall_the_start()
    {
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [AnalyticsFile])!)
            await mkfifo.WaitForExitAsync();

        // Opening a pipe for writing can block until a reader appears, so the open runs in a task
        // raced against 20 seconds. Record.Exception returns the exception as the task's result,
        // which keeps the await below from throwing.
        var opening = Task.Run(() => Record.Exception(() => Open().Dispose()));
        bool ended = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening;
        // A writer stuck on the pipe is let go, so a failing run still ends.
        if (!ended)
            new FileStream(AnalyticsFile, FileMode.Open, FileAccess.Read).Dispose();
        Assert.True(ended, "the start hangs on the pipe");

        var refused = Assert.IsType<StorageException>(await opening);
        Assert.Contains("not a regular file", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("symbolic link", "is a link")]
    [InlineData("hard link", "has other names")]
    [InlineData("directory", "is a directory")]
    public void A_file_the_rule_forbids_is_refused_and_nothing_outside_is_cut_or_written(string what, string said)
    {
        // The player's diary outside the data folder ends in a line with no line end.
        string diary = Path.Combine(Path.GetDirectoryName(_temp.Path)!, Path.GetFileName(_temp.Path) + "-diary.txt");
        // If the client followed the link, "tuesday" would look like a torn line and be cut. The
        // diary lies beside the temporary folder, not in it, so the finally block deletes it.
        File.WriteAllText(diary, "monday\ntuesday");
        try
        {
            switch (what)
            {
                case "symbolic link":
                    File.CreateSymbolicLink(AnalyticsFile, diary);
                    break;
                case "hard link":
                    // Elsewhere than on Linux this case ends here and passes without checking
                    // anything; the finally block still runs.
                    if (!OperatingSystem.IsLinux()) return;
                    using (var ln = System.Diagnostics.Process.Start("ln", [diary, AnalyticsFile])!) ln.WaitForExit();
                    break;
                default:
                    Directory.CreateDirectory(AnalyticsFile);
                    break;
            }

            var refused = Assert.Throws<StorageException>(() => Open().Dispose());

            Assert.Contains(said, refused.Message, StringComparison.Ordinal);
            Assert.Equal("monday\ntuesday", File.ReadAllText(diary));
        }
        finally
        {
            File.Delete(diary);
        }
    }

    /// <summary>
    /// Unlike the forbidden files above, which make Open throw, a plain failure to open still
    /// yields a client that takes events and writes none.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_events_are_dropped()
    {
        using AnalyticsClient client = AnalyticsClient.Open(DataFolder.Resolve(_temp.Path), _reports, () => _now, _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        client.Initialize();
        client.ProgressionEvent("start", "1");

        string line = Assert.Single(_reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not open the analytics file " + AnalyticsFile, line);
    }

    [Fact]
    public void A_failing_write_is_reported_once_and_never_thrown()
    {
        // The constructor takes any writer, so no file is involved. Three events all meet a
        // failing disk, yet only one report may come out.
        using var client = new AnalyticsClient(new FailingWriter(), () => _now, _reports);

        client.Initialize();
        client.ProgressionEvent("start", "1");
        client.Event("level_start", new Dictionary<string, string> { ["level_id"] = "1" });

        string line = Assert.Single(_reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("disk full", line);
    }

    [Theory]
    [InlineData("time")]
    [InlineData("event")]
    public void A_field_may_not_take_the_name_of_the_line_itself(string field)
    {
        var sink = new StringWriter();
        using var client = new AnalyticsClient(sink, () => _now, _reports);

        // The client writes time and event itself, so such a field would put the same name twice
        // in one object. The empty sink shows that the refusal comes before anything is written.
        Assert.Throws<ArgumentException>(() => client.Event("level_start", new Dictionary<string, string> { [field] = "x" }));
        Assert.Empty(sink.ToString());
    }

    private string[] ReadLines()
    {
        // Sharing for read and write lets a test read the file while a client still has it open
        // for writing.
        using var stream = new FileStream(AnalyticsFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>A line's properties as name, value, name, value..., failing unless it is a JSON object of strings.</summary>
    private static string[] Flatten(string line)
    {
        using var document = JsonDocument.Parse(line);
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        var flat = new List<string>();
        // Properties come in document order with duplicates kept, so comparing the flat array also
        // catches a reordered or repeated name.
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            flat.Add(property.Name);
            flat.Add(property.Value.GetString()!);
        }

        return [.. flat];
    }

    /// <summary>Appends whole lines until the disk is full, then half of the next one, as a full disk does.</summary>
    private sealed class DiskFillsAfter(string path, int wholeLines) : StringWriter
    {
        private int _written;

        public override void Write(string? value)
        {
            // Each call counts as one line, so the client must pass a line and its end in a single
            // Write(string). With wholeLines at 2, the calls that see 0 and 1 succeed and every
            // later one fails.
            if (_written++ < wholeLines)
            {
                File.AppendAllText(path, value);
                return;
            }

            string text = value ?? string.Empty;
            // Integer division rounds down, so the part written always lacks the final line end.
            File.AppendAllText(path, text[..(text.Length / 2)]);
            throw new IOException("No space left on device");
        }
    }

    private sealed class FailingWriter : StringWriter
    {
        public override void Write(string? value) => throw new IOException("disk full");
    }
}
