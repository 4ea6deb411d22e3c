using System.Diagnostics;

namespace Stickmarch.Engine.Diagnostics;

/// <summary>
/// Adds up the time each step of the tick takes, for the benchmark. Timestamps only: attaching it
/// costs a clock read per step and allocates nothing.
/// </summary>
public sealed class TickProfile
{
    private static readonly int StageCount = Enum.GetValues<TickStage>().Length;

    private readonly long[] _ticks = new long[StageCount];
    private readonly long[] _bytes = new long[StageCount];
    private long _lapStart;
    private long _lapBytes;

    public int Frames { get; private set; }

    internal void Begin()
    {
        Frames++;
        _lapBytes = GC.GetAllocatedBytesForCurrentThread();
        _lapStart = Stopwatch.GetTimestamp();
    }

    internal void Lap(TickStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)stage] += now - _lapStart;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)stage] += bytes - _lapBytes;
        _lapBytes = bytes;

        // One clock read a step: at ten microseconds a frame a second read would show in the frame.
        _lapStart = now;
    }

    /// <summary>Seconds spent in one step since the last reset.</summary>
    public double Seconds(TickStage stage) => _ticks[(int)stage] / (double)Stopwatch.Frequency;

    /// <summary>Bytes this thread allocated in one step since the last reset.</summary>
    public long Bytes(TickStage stage) => _bytes[(int)stage];

    public double TotalSeconds()
    {
        long sum = 0;
        for (var i = 0; i < _ticks.Length; i++) sum += _ticks[i];
        return sum / (double)Stopwatch.Frequency;
    }

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Frames = 0;
    }
}
