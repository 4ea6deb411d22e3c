using System.Diagnostics;
using System.Globalization;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// One virtual X server for every window test of this run. An xvfb-run a test turned out flaky
/// when many ran at once (its own clean-up failing, exit 5), and starting one server is faster.
/// </summary>
internal static class SharedXServer
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    private static readonly Lazy<string?> Display = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? _server;

    /// <summary>The display name (":N"), or null where no Xvfb can be started.</summary>
    public static string? DisplayName => Display.Value;

    private static string? Start()
    {
        var xvfb = Executables.Find("Xvfb");
        if (xvfb is null) return null;
        var first = 300 + Environment.ProcessId % 300 * 10;
        for (var number = first; number < first + 20; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(":" + number.ToString(CultureInfo.InvariantCulture));
            foreach (var arg in new[] { "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
            var server = Process.Start(start);
            if (server is null) continue;
            // Read its chatter so a full pipe never blocks it.
            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (WaitForSocket(server, number))
            {
                _server = server;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
                return ":" + number.ToString(CultureInfo.InvariantCulture);
            }

            if (!server.HasExited) server.Kill();
            server.Dispose();
        }

        return null;
    }

    private static bool WaitForSocket(Process server, int number)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < StartTimeout)
        {
            if (server.HasExited) return false;
            if (File.Exists($"/tmp/.X11-unix/X{number}")) return true;
            Thread.Sleep(50);
        }

        return false;
    }

    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false }) _server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}
