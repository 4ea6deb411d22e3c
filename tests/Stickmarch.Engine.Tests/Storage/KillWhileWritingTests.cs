using System.Diagnostics;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

/// <summary>
/// Kills a real process in the middle of writing progress, again and again, and checks that what
/// it leaves always loads cleanly with one of the values it was writing.
/// </summary>
public sealed class KillWhileWritingTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(150)]
    [InlineData(300)]
    [InlineData(500)]
    [InlineData(700)]
    [InlineData(900)]
    public void A_killed_writer_leaves_progress_that_loads_without_damage(int killAfterMilliseconds)
    {
        using var folder = new TempDirectory();
        using (var writer = StartWriter(folder.Path))
        {
            // Wait for the first write, so the kill lands among writes rather than before them.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(folder.File(ProgressStore.FileName)) && DateTime.UtcNow < deadline && !writer.HasExited) Thread.Sleep(5);
            Assert.False(writer.HasExited, "the progress writer stopped before it was killed");
            Thread.Sleep(killAfterMilliseconds);
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }

        var report = new StringWriter();
        var store = ProgressStore.Open(DataFolder.Resolve(folder.Path), report);

        Assert.Equal(string.Empty, report.ToString());
        var level = store.GetInt("Level");
        var money = store.GetInt("Money");
        Assert.True(level > 0);
        Assert.Contains(money, new[] { level * 10, (level - 1) * 10 });
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    private static Process StartWriter(string folder)
    {
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add("--dir");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add("--seconds");
        start.ArgumentList.Add("60");
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the progress writer");
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // The writer is built beside this project in the same configuration.
    private static string WriterPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(root, "tests", "Stickmarch.Engine.Tests.Writer", "bin", configuration, framework, "Stickmarch.Engine.Tests.Writer.dll");
        Assert.True(File.Exists(path), "the progress writer is not built: " + path);
        return path;
    }
}
