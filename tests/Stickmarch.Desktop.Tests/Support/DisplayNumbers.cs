using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>Which X display numbers are in use on this machine, where many test runs start servers side by side.</summary>
public static partial class DisplayNumbers
{
    private const int TerminateSignal = 15;

    /// <summary>
    /// A number is taken while the process named by its lock file lives, or while a socket stands
    /// for it without a lock (a gate's, or one whose owner cannot be told). A lock left by a dead
    /// server is not: an X server replaces it itself.
    /// </summary>
    public static bool Taken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (File.Exists(lockFile)) return !int.TryParse(ReadOrEmpty(lockFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || Directory.Exists($"/proc/{pid}");
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }

    /// <summary>Whether something listens on the display's socket.</summary>
    public static bool Answers(int number)
    {
        using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            probe.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Claims <paramref name="number"/> for this process with a lock file, as an X server does; false when it is taken.</summary>
    public static bool TryClaim(int number)
    {
        try
        {
            using var file = new FileStream($"/tmp/.X{number}-lock", FileMode.CreateNew, FileAccess.Write);
            using var writer = new StreamWriter(file);
            writer.Write(Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadLeft(10) + "\n");
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Asks a process to end (SIGTERM); false where it cannot be asked.</summary>
    public static bool Terminate(int pid) => Kill(pid, TerminateSignal) == 0;

    private static string ReadOrEmpty(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
