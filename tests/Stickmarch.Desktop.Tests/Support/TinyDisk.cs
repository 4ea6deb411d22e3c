using System.Diagnostics;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A disk of a few kilobytes (a tmpfs mounted in a temp folder) that fills as a real one does; only where the test run may mount one.</summary>
public sealed class TinyDisk : IDisposable
{
    private static readonly Lazy<bool> Mountable = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var probe = new TinyDisk(16);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    });

    private readonly string _path;

    /// <exception cref="InvalidOperationException">The disk cannot be mounted here.</exception>
    public TinyDisk(int kilobytes)
    {
        _path = Directory.CreateTempSubdirectory("stickmarch-tiny-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", _path) != 0)
        {
            Directory.Delete(_path);
            throw new InvalidOperationException("cannot mount a tmpfs at " + _path);
        }
    }

    public static bool CanMount => Mountable.Value;

    public string File(string name) => System.IO.Path.Combine(_path, name);

    /// <summary>Fills what is left of the disk.</summary>
    public void Fill()
    {
        using var filler = new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full, as wanted.
        }
    }

    public void Dispose()
    {
        Run("umount", _path);
        try
        {
            Directory.Delete(_path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    private static int Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}

/// <summary>A window test on a disk that fills: skipped, with the reason, where either cannot be had.</summary>
public sealed class TinyDiskWindowFactAttribute : FactAttribute
{
    public TinyDiskWindowFactAttribute()
    {
        if (!DesktopProcess.CanShowWindow) Skip = "needs a display: DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed";
        else if (!TinyDisk.CanMount) Skip = "needs a small disk to fill: this test run may not mount a tmpfs";
    }
}
