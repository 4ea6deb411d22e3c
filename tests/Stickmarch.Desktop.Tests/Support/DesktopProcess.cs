using System.Diagnostics;
using Stickmarch.Desktop.Audio;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// Runs the built desktop program as a child process: its window and GL context must never live
/// on a test runner thread. With <c>withDisplay</c> it gets the display there is, else the run's shared
/// virtual X server, else one from xvfb-run.
/// </summary>
public static class DesktopProcess
{
    // Bounds a hang only: a replay of a whole level with software drawing on a machine with every core busy is slow.
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    /// <summary>Copied next to the tests by the project reference.</summary>
    public static string ProgramPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Stickmarch.Desktop.dll");

    public static bool HasOwnDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => Executables.Find("xvfb-run");

    private static int _lastServerNumber = 200 + Environment.ProcessId % 400 * 10;

    private static int NextServerNumber() => System.Threading.Interlocked.Increment(ref _lastServerNumber);

    public static bool CanShowWindow => HasOwnDisplay || XvfbRun is not null;

    public static Result Run(bool withDisplay, params string[] args) => Run(withDisplay, null, args);

    /// <summary>As <see cref="Run(bool, string[])"/>, with environment variables set (a null value removes one) after the display is chosen.</summary>
    public static Result Run(bool withDisplay, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunProgram(ProgramPath, withDisplay, environment, args);

    /// <summary>The window tests' own drawing probe, copied next to the tests like the program.</summary>
    public static Result RunProbe(params string[] args) =>
        RunProgram(System.IO.Path.Combine(AppContext.BaseDirectory, "Stickmarch.Desktop.Probe.dll"), withDisplay: true, null, args);

    /// <summary>Starts the program on <paramref name="display"/> without waiting, for a test that drives its window while it runs.</summary>
    public static Process StartOn(string display, params string[] args) => StartOn(display, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="StartOn(string, string[])"/>, with environment variables set.</summary>
    public static Process StartOn(string display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !System.IO.File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + dotnet);
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static Result RunProgram(string programPath, bool withDisplay, IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !System.IO.File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        var sharedDisplay = withDisplay && !HasOwnDisplay ? SharedXServer.DisplayName : null;
        if (sharedDisplay is not null)
        {
            start.FileName = dotnet;
            start.Environment["DISPLAY"] = sharedDisplay;
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (withDisplay && !HasOwnDisplay)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("no display and no xvfb-run");
            // Parallel tests each start a server: distinct numbers keep two from racing for one display.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(NextServerNumber().ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start.FileName = dotnet;
        }

        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(programPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the desktop program did not finish within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        /// <summary>The lines on standard error but the one that says there is no audio device, which only some machines print.</summary>
        public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(line => line != LiveAudio.NoDeviceLine).ToArray();
    }
}
