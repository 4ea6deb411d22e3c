using System.Runtime.InteropServices;

namespace Stickmarch.Bench;

/// <summary>
/// The calling thread's page faults and context switches so far, from getrusage on Linux (where
/// the software renderer runs); zero elsewhere.
/// </summary>
internal static class ThreadUsage
{
    private const int ThreadOnly = 1;

    public static Counts Now()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return default;
        Usage usage;
        return GetUsage(ThreadOnly, out usage) == 0 ? new Counts(usage.MinorFaults, usage.VoluntarySwitches, usage.InvoluntarySwitches, Cpu()) : default;
    }

    /// <summary>The processor the calling thread runs on now, or -1 where that cannot be asked.</summary>
    public static int Cpu() => OperatingSystem.IsLinux() ? GetCpu() : -1;

    [DllImport("libc", EntryPoint = "sched_getcpu")]
    private static extern int GetCpu();

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, out Usage usage);

    /// <param name="Faults">Minor page faults: memory touched for the first time since it was mapped.</param>
    /// <param name="Waits">Voluntary switches: the thread waited (on the renderer's threads, the X server, a lock).</param>
    /// <param name="Preempted">Involuntary switches: the system gave the thread's core to someone else.</param>
    /// <param name="Cpu">The processor the thread was on when counted.</param>
    public readonly record struct Counts(long Faults, long Waits, long Preempted, int Cpu)
    {
        public Counts Since(Counts earlier) => new(Faults - earlier.Faults, Waits - earlier.Waits, Preempted - earlier.Preempted, Cpu);
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResident;
        public long SharedText;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlocksIn;
        public long BlocksOut;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }
}
