using System.Diagnostics;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>xdotool on one display: the pointer and keys a hand would use.</summary>
public sealed class Xdotool(string display)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private string? _window;

    /// <summary>
    /// Waits for a window whose title holds <paramref name="title"/>, and for its first drawn frame:
    /// on a loaded machine the window shows well before the program reads any input, and keys sent
    /// into that gap reach a program not yet listening. Pointer places are then in its pixels.
    /// </summary>
    public void WaitForWindow(string title)
    {
        _window = Run("search", "--sync", "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var window = ulong.Parse(_window, System.Globalization.CultureInfo.InvariantCulture);
        var watch = Stopwatch.StartNew();
        // Black until the program draws: neither the game nor the editor paints its corner black.
        while (XWindowPixel.Read(display, window, 4, 4) is null or Unpainted)
        {
            if (watch.Elapsed > Patience) throw new TimeoutException($"the window \"{title}\" showed but drew nothing within {Patience.TotalSeconds} s");
            Thread.Sleep(100);
        }
    }

    private const uint Unpainted = 0x000000ff;

    /// <summary>The window waited for last, as X numbers it.</summary>
    public string Window => _window ?? throw new InvalidOperationException("no window waited for");

    public string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Executables.Find("xdotool") ?? throw new InvalidOperationException("no xdotool"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start xdotool");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }

        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: exit {process.ExitCode}: {errors.Result}");
        return output.Result;
    }

    // The window may not sit at the screen's corner: raylib centres it.
    public void MoveTo(System.Numerics.Vector2 at) =>
        Run("mousemove", "--window", _window ?? throw new InvalidOperationException("no window waited for"),
            ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A press and a release as a hand gives them, each held long enough for a frame to see.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        MoveTo(at);
        Run("mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.3");
    }

    /// <summary>xdotool's own click: the press and the release within a few milliseconds, as a touchpad's tap.</summary>
    public void QuickClick(System.Numerics.Vector2 at)
    {
        MoveTo(at);
        Run("click", "1", "sleep", "0.5");
    }

    /// <summary>Wheel notches at <paramref name="at"/>: up with a positive count, down with a negative one.</summary>
    public void Wheel(System.Numerics.Vector2 at, int notches)
    {
        MoveTo(at);
        for (var i = 0; i < Math.Abs(notches); i++) Run("click", notches > 0 ? "4" : "5", "sleep", "0.05");
        Run("sleep", "0.3");
    }

    /// <summary>xdotool's own quick key or chord: all down and up again within a few milliseconds.</summary>
    public void QuickKey(string keys) => Run("key", keys, "sleep", "0.4");

    /// <summary>A chord as a slow hand types it: the modifier held well around the key.</summary>
    public void SlowChord(string modifier, string key) =>
        Run("keydown", modifier, "sleep", "0.2", "keydown", key, "sleep", "0.2", "keyup", key, "sleep", "0.2", "keyup", modifier, "sleep", "0.3");
}
