using System.Diagnostics;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// A sound server of our own with one output that goes nowhere, and whose monitor can be recorded:
/// the game's audio device opens on it, so what the window plays through a device can be heard back.
/// Its socket sits in a folder of its own, so no other program finds it.
/// </summary>
public sealed class NullSoundServer : IDisposable
{
    private const string Sink = "stickmarch";

    private readonly TempFolder _folder;
    private readonly Process _daemon;

    private NullSoundServer(TempFolder folder, Process daemon, string socket)
    {
        _folder = folder;
        _daemon = daemon;
        Address = "unix:" + socket;
    }

    public static string? Daemon => Executables.Find("pulseaudio");

    public static string? Recorder => Executables.Find("parec");

    public static bool Available => Daemon is not null && Recorder is not null;

    /// <summary>What a client sets PULSE_SERVER to.</summary>
    public string Address { get; }

    /// <exception cref="InvalidOperationException">The server did not come up within ten seconds.</exception>
    public static NullSoundServer Start()
    {
        var folder = new TempFolder();
        var socket = folder.File("native");
        var start = Own(folder, Daemon!);
        foreach (var arg in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "-L", "module-null-sink sink_name=" + Sink, "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1" })
        {
            start.ArgumentList.Add(arg);
        }

        var daemon = Process.Start(start)!;
        _ = daemon.StandardOutput.ReadToEndAsync();
        _ = daemon.StandardError.ReadToEndAsync();
        var server = new NullSoundServer(folder, daemon, socket);
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (daemon.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(10))
            {
                server.Dispose();
                throw new InvalidOperationException("the sound server did not start");
            }

            Thread.Sleep(50);
        }

        return server;
    }

    /// <summary>Records the server's output while <paramref name="play"/> runs, as mono samples at 44,100 a second.</summary>
    public float[] Capture(Action play)
    {
        var start = Own(_folder, Recorder!);
        foreach (var arg in new[] { "-s", Address, "-d", Sink + ".monitor", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20" })
        {
            start.ArgumentList.Add(arg);
        }

        using var recorder = Process.Start(start)!;
        _ = recorder.StandardError.ReadToEndAsync();
        var bytes = new MemoryStream();
        var copy = recorder.StandardOutput.BaseStream.CopyToAsync(bytes);
        try
        {
            play();
            // The device's last buffer reaches the monitor a little after the program ends.
            Thread.Sleep(300);
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit();
            copy.Wait(TimeSpan.FromSeconds(5));
        }

        var raw = bytes.ToArray();
        var samples = new float[raw.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(raw, i * 2) / 32768f;
        return samples;
    }

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            _daemon.WaitForExit();
        }

        _daemon.Dispose();
        _folder.Dispose();
    }

    // The server keeps its state and cookie in the folder, not in the user's home.
    private static ProcessStartInfo Own(TempFolder folder, string program)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["HOME"] = folder.Path;
        start.Environment["XDG_RUNTIME_DIR"] = folder.Path;
        start.Environment["XDG_CONFIG_HOME"] = folder.Path;
        return start;
    }
}
