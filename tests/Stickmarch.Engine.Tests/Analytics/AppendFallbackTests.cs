/*
 * Drives AppendOnlyWriter and AnalyticsClient against real files in a temporary folder, once for
 * each HostSystem value in Systems. The system is passed in as an argument, so a Linux machine can
 * run the portable path too. Each theory first asks Runs whether this machine can take the path
 * and returns early, counted as passed, when it cannot. The folder and the report writer belong to
 * the test instance, so no file carries over from one case to the next.
 */
using System.Text.Json;
using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Platform;
using Stickmarch.Engine.Storage;
using Stickmarch.Engine.Tests.Storage;

namespace Stickmarch.Engine.Tests.Analytics;

/// <summary>
/// The analytics file is appended to with Linux's own calls on Linux and with a portable stream
/// everywhere else. Both paths run here, on Linux, so the one Windows and macOS take cannot rot.
/// </summary>
public sealed class AppendFallbackTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly StringWriter _reports = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<HostSystem> Systems => [HostSystem.Linux, HostSystem.Windows, HostSystem.MacOS];

    private string AnalyticsFile => _temp.File(AnalyticsClient.FileName);

    [Theory]
    [MemberData(nameof(Systems))]
    public void Two_writers_taking_turns_append_whole_lines_after_what_was_there(HostSystem system)
    {
        if (!Runs(system)) return;
        File.WriteAllText(AnalyticsFile, "earlier\n");

        using (var first = AppendOnlyWriter.Open(AnalyticsFile, system))
        using (var second = AppendOnlyWriter.Open(AnalyticsFile, system))
        {
            first.Write("one\n");
            second.Write("two, a longer line than the first\n");
            first.Write("three\n");
            // With 5001 characters this line is far longer than the others, so an append that was
            // split or put in the wrong place would spoil the lines compared below.
            second.Write(new string('x', 5000) + "\n");
        }

        Assert.Equal(["earlier", "one", "two, a longer line than the first", "three", new string('x', 5000)], File.ReadAllLines(AnalyticsFile));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_client_in_a_folder_found_for_a_system_cuts_a_torn_line_and_appends_its_events(HostSystem system)
    {
        if (!Runs(system)) return;
        // One whole line, then one cut off without its newline: unless the tail is dropped, the
        // next event would be glued to it and neither could be parsed.
        File.WriteAllText(AnalyticsFile, "{\"event\":\"initialize\"}\n{\"event\":\"progr");
        var folder = DataFolder.Resolve(_temp.Path, system, _ => null);

        using (var client = AnalyticsClient.Open(folder, _reports))
        {
            client.Initialize();
            client.ProgressionEvent("start", "2");
        }

        var lines = File.ReadAllLines(AnalyticsFile);
        // The old whole line, then one line for each of the two calls; the torn tail leaves no
        // line behind, just a single report.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"event\":\"initialize\"}", lines[0]);
        using var last = JsonDocument.Parse(lines[2]);
        Assert.Equal("progression", last.RootElement.GetProperty("event").GetString());
        Assert.Contains("half-written", Assert.Single(_reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_full_disk_is_an_error_on_every_path_never_a_silent_loss(HostSystem system)
    {
        // /dev/full is a Linux device that opens normally and fails each write for lack of space,
        // so there is nothing to test where it is missing.
        if (!Runs(system) || !File.Exists("/dev/full")) return;

        using var writer = AppendOnlyWriter.Open("/dev/full", system);

        Assert.ThrowsAny<IOException>(() => writer.Write("a line\n"));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_folder_in_the_way_cannot_be_opened_on_any_path(HostSystem system)
    {
        if (!Runs(system)) return;
        Directory.CreateDirectory(AnalyticsFile);

        // Disposing inside the lambda closes the handle if the open succeeds after all; error is
        // then null and the message below says "no error".
        var error = Record.Exception(() => AppendOnlyWriter.Open(AnalyticsFile, system).Dispose());

        Assert.True(error is IOException or UnauthorizedAccessException, $"got {error?.GetType().Name ?? "no error"}");
    }

    // Linux's calls exist only on Linux; the portable path runs everywhere.
    private static bool Runs(HostSystem system) => !system.HasLinuxCalls() || HostSystems.Current == HostSystem.Linux;
}
