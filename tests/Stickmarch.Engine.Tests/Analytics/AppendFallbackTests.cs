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

        // Linux's appends share one file between writers open at once. The portable path opens a
        // fresh copy of the file, so its writers take turns one run after another, as the games on
        // one data folder do: the folder's lock lets only one run at a time.
        if (system.HasLinuxCalls())
        {
            using var first = AppendOnlyWriter.Open(AnalyticsFile, system);
            using var second = AppendOnlyWriter.Open(AnalyticsFile, system);
            first.Write("one\n");
            second.Write("two, a longer line than the first\n");
            first.Write("three\n");
            second.Write(new string('x', 5000) + "\n");
        }
        else
        {
            foreach (var line in new[] { "one\n", "two, a longer line than the first\n", "three\n", new string('x', 5000) + "\n" })
            {
                using var run = AppendOnlyWriter.Open(AnalyticsFile, system);
                run.Write(line);
            }
        }

        Assert.Equal(["earlier", "one", "two, a longer line than the first", "three", new string('x', 5000)], File.ReadAllLines(AnalyticsFile));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_hard_link_at_the_file_never_carries_lines_into_its_other_name(HostSystem system)
    {
        if (!Runs(system) || !OperatingSystem.IsLinux()) return;
        string other = _temp.File("diary.txt");
        File.WriteAllText(other, "monday\ntues");
        using (var ln = System.Diagnostics.Process.Start("ln", [other, AnalyticsFile])!) ln.WaitForExit();

        // Linux counts the file's names and refuses; the portable path writes to a copy of its own.
        if (system.HasLinuxCalls())
        {
            Assert.Contains("has other names", Assert.Throws<StorageException>(() => AppendOnlyWriter.Open(AnalyticsFile, system)).Message, StringComparison.Ordinal);
        }
        else
        {
            using var writer = AppendOnlyWriter.Open(AnalyticsFile, system);
            writer.Write("an event\n");
        }

        Assert.Equal("monday\ntues", File.ReadAllText(other));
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
        if (!Runs(system) || !File.Exists("/dev/full")) return;

        // Where the system tells a device from a file, the rule refuses it before a byte is written.
        if (system.HasLinuxCalls())
        {
            Assert.Contains("not a regular file", Assert.Throws<StorageException>(() => AppendOnlyWriter.Open("/dev/full", system)).Message, StringComparison.Ordinal);
            return;
        }

        using var writer = AppendOnlyWriter.Open("/dev/full", system);

        Assert.ThrowsAny<IOException>(() => writer.Write("a line\n"));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_folder_in_the_way_cannot_be_opened_on_any_path(HostSystem system)
    {
        if (!Runs(system)) return;
        Directory.CreateDirectory(AnalyticsFile);

        var error = Assert.Throws<StorageException>(() => AppendOnlyWriter.Open(AnalyticsFile, system).Dispose());

        Assert.Contains("is a directory", error.Message, StringComparison.Ordinal);
    }

    // Linux's calls exist only on Linux; the portable path runs everywhere.
    private static bool Runs(HostSystem system) => !system.HasLinuxCalls() || HostSystems.Current == HostSystem.Linux;
}
