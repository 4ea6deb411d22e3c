/*
 * Opens two analytics clients on one file at the same time, lets them take turns sending events,
 * then parses the file line by line. The event names must come back in the order sent, after the
 * line that was already there, and neither client may have reported anything.
 */
using System.Text.Json;
using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Storage;
using Stickmarch.Engine.Tests.Storage;

namespace Stickmarch.Engine.Tests.Analytics;

public sealed class SharedEventsFileTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly StringWriter _reports = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    public void Two_clients_on_one_file_append_every_line_whole_and_in_the_order_written(int noteLength)
    {
        var folder = DataFolder.Resolve(_temp.Path);
        File.WriteAllText(_temp.File(AnalyticsClient.FileName), "{\"event\":\"earlier\"}\n");
        using var first = AnalyticsClient.Open(folder, _reports);
        using var second = AnalyticsClient.Open(folder, _reports);
        var note = new string('n', noteLength);

        var sent = new List<string> { "earlier" };
        for (var i = 0; i < 6; i++)
        {
            // Even numbers go to the first client and odd ones to the second. Both are still open
            // when the file is read below, so each line must have reached it without waiting for a
            // Dispose.
            var client = i % 2 == 0 ? first : second;
            var name = "e" + i;
            client.Event(name, new Dictionary<string, string> { ["note"] = note });
            sent.Add(name);
        }

        var lines = File.ReadAllLines(_temp.File(AnalyticsClient.FileName));
        var names = new List<string>();
        foreach (var line in lines)
        {
            using var json = JsonDocument.Parse(line);
            names.Add(json.RootElement.GetProperty("event").GetString()!);
        }

        Assert.Equal(sent, names);
        Assert.Empty(_reports.ToString());
    }
}
