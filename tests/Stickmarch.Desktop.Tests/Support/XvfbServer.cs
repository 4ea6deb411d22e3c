using System.Diagnostics;
using System.Globalization;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A virtual X server this test run started, on the first free display number from a given one; killed when disposed.</summary>
public sealed class XvfbServer : IDisposable
{
    // A machine with every core busy has been seen to take many seconds.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly Process _process;

    private XvfbServer(Process process, string displayName)
    {
        _process = process;
        DisplayName = displayName;
    }

    /// <summary>":N".</summary>
    public string DisplayName { get; }

    /// <summary>A server on a free display from <paramref name="firstNumber"/> on, or null where Xvfb is missing or will not start.</summary>
    /// <param name="screen">The screen's width x height x depth.</param>
    /// <param name="arguments">More of Xvfb's options, e.g. "-extension", "GLX" to take its OpenGL away.</param>
    public static XvfbServer? TryStart(int firstNumber, string screen = "1280x1024x24", params string[] arguments)
    {
        var xvfb = Executables.Find("Xvfb");
        if (xvfb is null) return null;
        for (var number = firstNumber; number < firstNumber + 200; number++)
        {
            if (DisplayNumbers.Taken(number)) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(":" + number.ToString(CultureInfo.InvariantCulture));
            // A server that resets when its last client leaves has no GLX for a moment: tests one
            // after another would meet it. The game's own start is tested against a reset elsewhere.
            foreach (var arg in new[] { "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }.Concat(arguments)) start.ArgumentList.Add(arg);
            var server = Process.Start(start);
            if (server is null) continue;
            // Read its chatter so a full pipe never blocks it.
            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (WaitForSocket(server, number)) return new XvfbServer(server, ":" + number.ToString(CultureInfo.InvariantCulture));

            if (!server.HasExited) server.Kill();
            server.Dispose();
        }

        return null;
    }

    public void Dispose()
    {
        try
        {
            // Asked to go, Xvfb removes its lock file and socket; killed, it leaves them for every later run to step round.
            if (!_process.HasExited && DisplayNumbers.Terminate(_process.Id) && _process.WaitForExit(5000)) return;
            if (!_process.HasExited) _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        finally
        {
            _process.Dispose();
        }
    }

    private static bool WaitForSocket(Process server, int number)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < StartTimeout)
        {
            if (server.HasExited) return false;
            // A socket file may be a dead server's: only one that answers is this one's.
            if (DisplayNumbers.Answers(number)) return true;
            Thread.Sleep(50);
        }

        return false;
    }
}
