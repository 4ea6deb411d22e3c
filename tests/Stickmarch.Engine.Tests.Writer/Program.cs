using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Writer;

/// <summary>
/// Writes progress as fast as it can until killed (or until the time runs out), so the kill test
/// has a real process to stop in the middle of a write. Each level is written with its money
/// right after it, so a clean file always holds a matching pair or the pair one write behind.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Stickmarch.Engine.Tests.Writer --dir DIR [--seconds S]";

    public static int Main(string[] args)
    {
        string? folder = null;
        var seconds = 60.0;
        for (var i = 0; i < args.Length; i++)
        {
            var hasValue = i + 1 < args.Length;
            if (args[i] == "--dir" && hasValue) folder = args[++i];
            else if (args[i] == "--seconds" && hasValue && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out seconds)) i++;
            else return Fail($"unknown or incomplete option '{args[i]}'");
        }

        if (folder is null) return Fail("--dir DIR is needed");

        var store = ProgressStore.Open(DataFolder.Resolve(folder));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var level = 1; watch.Elapsed.TotalSeconds < seconds; level++)
        {
            store.SetInt("Level", level);
            store.SetInt("Money", level * 10);
        }

        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("writer: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
