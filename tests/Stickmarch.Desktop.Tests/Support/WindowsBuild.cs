using System.Diagnostics;
using System.Globalization;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// The game published for Windows (win-x64, self-contained) as a player gets it, and a Wine of
/// its own to start it in: a fresh Wine folder and a virtual X screen tall enough for the whole
/// window. Made once for all the tests that share it; each part says why it could not be had.
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    public const string ExecutableName = "Stickmarch.Desktop.exe";

    // Bounds for a hang only, wide enough for a machine with every core busy.
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(15);
    private static readonly TimeSpan WineBootTimeout = TimeSpan.FromMinutes(8);
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan WineServerTimeout = TimeSpan.FromMinutes(1);

    private readonly string _root = Directory.CreateTempSubdirectory("stickmarch-windows-build-").FullName;
    private readonly Lazy<string?> _publishProblem;
    private readonly Lazy<string?> _wineProblem;
    private XvfbServer? _xServer;

    public WindowsBuild()
    {
        _publishProblem = new Lazy<string?>(Publish);
        _wineProblem = new Lazy<string?>(StartWine);
    }

    /// <summary>
    /// The exit status of a Wine run that was killed (SIGKILL) after the game had done its work: on
    /// a machine with every core busy it happened to 1 start in 6 (load average 90), its screenshot
    /// already written; Wine's server kills a process that is slow to finish exiting. What the game
    /// itself returned cannot be read from it, so each test checks the game's work as well.
    /// </summary>
    public const int KilledWhileExiting = 137;

    /// <summary>Whether a Wine run ended with <paramref name="expected"/>, or was killed while exiting.</summary>
    public static bool Ended(int exitCode, int expected) => exitCode == expected || exitCode == KilledWhileExiting;

    public string PublishFolder => Path.Combine(_root, "publish");

    public string Executable => Path.Combine(PublishFolder, ExecutableName);

    public string WinePrefix => Path.Combine(_root, "wine");

    public string? Wine { get; } = Executables.Find("wine");

    public string? DisplayName { get; private set; }

    /// <summary>Null once the build is published, else what went wrong.</summary>
    public string? PublishProblem => _publishProblem.Value;

    /// <summary>Null once the build is published and Wine has booted on a virtual screen, else why not.</summary>
    public string? WineProblem => PublishProblem ?? _wineProblem.Value;

    /// <summary>The Wine user's %APPDATA%, as a path on this machine.</summary>
    public string? RoamingFolder
    {
        get
        {
            var users = Path.Combine(WinePrefix, "drive_c", "users");
            if (!Directory.Exists(users)) return null;
            foreach (var user in Directory.GetDirectories(users))
            {
                if (Path.GetFileName(user) == "Public") continue;
                var roaming = Path.Combine(user, "AppData", "Roaming");
                if (Directory.Exists(roaming)) return roaming;
            }

            return null;
        }
    }

    /// <summary>A path on this machine as the Windows program sees it (Wine's Z: drive is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>Starts the published game under Wine; <paramref name="withDisplay"/> false takes its X screen away.</summary>
    public ProcessResult Run(bool withDisplay, params string[] args) => Run(withDisplay, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(bool, string[])"/>, with environment variables set for Wine and the game.</summary>
    public ProcessResult Run(bool withDisplay, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = WineStart(withDisplay);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(Executable);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return ProcessResult.Of(start, RunTimeout);
    }

    /// <summary>Starts the published game under Wine without waiting, for a test that drives its window; what it writes is kept in <paramref name="errors"/>.</summary>
    public Process Start(System.Text.StringBuilder errors, params string[] args)
    {
        var start = WineStart(withDisplay: true);
        start.ArgumentList.Add(Executable);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.Append(e.Data).Append('\n');
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Stops this Wine folder's server and waits for it, so the next start boots its desktop anew.</summary>
    public void StopWineServer()
    {
        if (Wine is null || !Directory.Exists(WinePrefix)) return;
        var server = Path.Combine(Path.GetDirectoryName(Wine)!, "wineserver");
        if (!File.Exists(server)) return;
        // -k only asks the server to go; -w waits until it has, so the next start never meets a
        // server on its way out.
        foreach (var option in new[] { "-k", "-w" })
        {
            var start = WineStart(withDisplay: true);
            start.FileName = server;
            start.ArgumentList.Add(option);
            ProcessResult.Of(start, WineServerTimeout);
        }
    }

    public void Dispose()
    {
        StopWineServer();
        _xServer?.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private string? Publish()
    {
        var start = new ProcessStartInfo(DotnetHost());
        foreach (var arg in new[]
        {
            "publish", Path.Combine(SourceTree.Root, "src", "Stickmarch.Desktop"), "-c", "Release", "-r", "win-x64", "--self-contained",
            "-o", PublishFolder, "--artifacts-path", Path.Combine(_root, "artifacts"), "-nologo",
        })
        {
            start.ArgumentList.Add(arg);
        }

        // The test host's own build settings must not steer a separate build.
        foreach (var name in start.Environment.Keys.Where(static k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        var result = ProcessResult.Of(start, PublishTimeout);
        if (result.ExitCode != 0) return $"dotnet publish -r win-x64 failed with {result.ExitCode}: {Tail(result.StandardOutput)}";
        return File.Exists(Executable) ? null : "dotnet publish left no " + ExecutableName;
    }

    private string? StartWine()
    {
        if (Wine is null) return "Wine is not installed (apt-get install wine wine64); .ci/run installs it";
        if (Executables.Find("Xvfb") is null) return "Xvfb is not installed";
        _xServer = XvfbServer.TryStart(700 + Environment.ProcessId % 200 * 5, WineScreen);
        if (_xServer is null) return "no virtual X screen could be started";
        DisplayName = _xServer.DisplayName;

        // Wine's .NET and browser installers would ask on the screen, where nobody answers; the game needs neither.
        var start = WineStart(withDisplay: true);
        start.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        start.ArgumentList.Add("wineboot");
        start.ArgumentList.Add("-i");
        var boot = ProcessResult.Of(start, WineBootTimeout);
        if (boot.ExitCode != 0) return $"wineboot failed with {boot.ExitCode}: {Tail(boot.StandardError)}";
        return RoamingFolder is null ? "wineboot made no user folder with AppData\\Roaming" : null;
    }

    private ProcessStartInfo WineStart(bool withDisplay)
    {
        var start = new ProcessStartInfo(Wine ?? "wine");
        start.Environment["WINEPREFIX"] = WinePrefix;
        start.Environment["WINEDEBUG"] = "-all";
        // A crash goes to the test as an exit code, not to a debugger waiting on the screen.
        start.Environment["WINEDLLOVERRIDES"] = "mshtml,winedbg.exe=";
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (withDisplay && DisplayName is not null) start.Environment["DISPLAY"] = DisplayName;
        else start.Environment.Remove("DISPLAY");
        return start;
    }

    // The window is 960 pixels tall; Wine places it centred on the screen, and a part off screen reads back black.
    private const string WineScreen = "1600x2048x24";

    private static string DotnetHost()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
    }

    private static string Tail(string text) => text.Length <= 2000 ? text : text[^2000..];
}
