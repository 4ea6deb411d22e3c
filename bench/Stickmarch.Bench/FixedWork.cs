using System.Diagnostics;

namespace Stickmarch.Bench;

/// <summary>
/// The same work every time, sized to last about as long as a drawn frame, with no window, no GL
/// and no allocation: half of it sums 8 MB in order, half follows a fixed random chain through
/// 16 MB, as scattered reads of scene objects do. Its spread over a run is what the machine alone
/// adds to work of this kind.
/// </summary>
internal sealed class FixedWork
{
    private readonly float[] _values = new float[2 * 1024 * 1024];
    private readonly int[] _chain = new int[4 * 1024 * 1024];
    private int _passes = 1;

    public FixedWork()
    {
        for (var i = 0; i < _values.Length; i++) _values[i] = (i % 977) * 0.001f;
        // One cycle through every slot (Sattolo's shuffle), so a walk never settles in a small loop.
        for (var i = 0; i < _chain.Length; i++) _chain[i] = i;
        var random = new Random(5);
        for (var i = _chain.Length - 1; i > 0; i--)
        {
            var j = random.Next(i);
            (_chain[i], _chain[j]) = (_chain[j], _chain[i]);
        }
    }

    public float Result { get; private set; }

    /// <summary>Sets the number of passes so that one run takes about <paramref name="milliseconds"/>.</summary>
    public void Calibrate(double milliseconds)
    {
        _passes = 1;
        var best = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Run();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        _passes = Math.Max(1, (int)Math.Round(milliseconds / best));
    }

    public void Run()
    {
        var sum = 0f;
        var at = 0;
        for (var pass = 0; pass < _passes; pass++)
        {
            var values = _values;
            for (var i = 0; i < values.Length; i++) sum += values[i] * (pass + 1);
            var chain = _chain;
            for (var step = 0; step < 200_000; step++) at = chain[at];
        }

        Result = sum + at;
    }
}
