/*
 * Per-frame measurements are stored in parallel arrays that share one index: the frame's number
 * within its kind. Record fills one slot in each of the measurement arrays as a frame ends,
 * turning raw Stopwatch ticks and counter baselines into milliseconds and differences. Report and
 * WriteCsv only read those slots, so they belong after the last Record; a slot never recorded
 * stays zero and still counts in the medians and averages. Stage columns take their names and
 * number from SceneRenderer.StageNames, so a change there changes both the table and the CSV.
 */
using System.Diagnostics;
using System.Globalization;
using Stickmarch.Desktop.Rendering;

namespace Stickmarch.Bench;

/// <summary>
/// What each measured frame of one kind was made of: the tick, issuing the draws, waiting for the
/// software renderer to finish (when asked), handing the picture to the window, the collections
/// that ran and what the battle did. Arrays sized up front, so recording allocates nothing.
/// </summary>
internal sealed class FrameParts
{
    /// <summary>
    /// Milliseconds per Stopwatch tick; at a frequency of 10,000,000 a second one tick is 0.0001
    /// ms.
    /// </summary>
    private static readonly double ToMs = 1000.0 / Stopwatch.Frequency;

    private readonly double[] _total;
    private readonly double[] _tick;
    private readonly double[] _submit;
    private readonly double[] _finish;
    private readonly double[] _present;
    private readonly int[] _collections;
    private readonly int[] _deepest;
    /// <summary>
    /// The highest generation collected during the frame, 0 to 2, or -1 when there was no
    /// collection.
    /// </summary>
    private readonly int[] _deaths;
    private readonly int[] _bodies;
    /// <summary>
    /// Scratch space for Report, which fills it with frame numbers and sorts them; Record never
    /// touches it.
    /// </summary>
    private readonly int[] _order;
    private readonly long[] _faults;
    private readonly long[] _waits;
    private readonly long[] _preempted;
    private readonly int[] _cpuAtStart;
    private readonly int[] _cpuAtEnd;
    /// <summary>
    /// Indexed by stage first and frame second, so one stage's times form a single array that
    /// Percentile can take.
    /// </summary>
    private readonly double[][] _stages;
    private readonly long[] _bytes;

    public FrameParts(string name, int frames)
    {
        Name = name;
        _total = new double[frames];
        _tick = new double[frames];
        _submit = new double[frames];
        _finish = new double[frames];
        _present = new double[frames];
        _collections = new int[frames];
        _deepest = new int[frames];
        _deaths = new int[frames];
        _bodies = new int[frames];
        _order = new int[frames];
        _faults = new long[frames];
        _waits = new long[frames];
        _preempted = new long[frames];
        _cpuAtStart = new int[frames];
        _cpuAtEnd = new int[frames];
        _bytes = new long[frames];
        // Stage times lie between neighbouring timestamps, so there is one stage fewer than there
        // are names: stage k runs from timestamp k to k + 1 and bears the name at k + 1.
        _stages = new double[SceneRenderer.StageNames.Length - 1][];
        for (var k = 0; k < _stages.Length; k++) _stages[k] = new double[frames];
    }

    public string Name { get; }

    public double[] Totals => _total;

    public double[] Ticks => _tick;

    /// <summary>One frame's timestamps, from before its tick to after the window took the picture.</summary>
    public void Record(int frame, long start, long ticked, long submitted, long finished, long presented, in GcCounts gc, in ThreadUsage.Counts usage, int deaths, int bodies, long[]? stages = null, long bytes = 0)
    {
        _bytes[frame] = bytes;
        for (var k = 0; k < _stages.Length; k++) _stages[k][frame] = stages is null ? 0 : (stages[k + 1] - stages[k]) * ToMs;
        // The four parts below share their end points, so they add up to this total: with marks at
        // 0, 2, 5, 9 and 10 ms they are 2 + 3 + 4 + 1 = 10.
        _total[frame] = (presented - start) * ToMs;
        _tick[frame] = (ticked - start) * ToMs;
        _submit[frame] = (submitted - ticked) * ToMs;
        _finish[frame] = (finished - submitted) * ToMs;
        _present[frame] = (presented - finished) * ToMs;
        var now = GcCounts.Now();
        _collections[frame] = now.Gen0 - gc.Gen0;
        // Tested from the oldest generation down, because a collection of an older generation also
        // raises the counts of the younger ones.
        _deepest[frame] = now.Gen2 > gc.Gen2 ? 2 : now.Gen1 > gc.Gen1 ? 1 : now.Gen0 > gc.Gen0 ? 0 : -1;
        _deaths[frame] = deaths;
        var used = ThreadUsage.Now().Since(usage);
        _faults[frame] = used.Faults;
        _waits[frame] = used.Waits;
        _preempted[frame] = used.Preempted;
        _cpuAtStart[frame] = usage.Cpu;
        _cpuAtEnd[frame] = used.Cpu;
        _bodies[frame] = bodies;
    }

    /// <summary>Each part's median, 99th percentile and worst; frames by their time over the median; the slowest frames whole.</summary>
    public void Report(TextWriter output, int slowest, int block)
    {
        var median = RenderBench.Percentile(_total, 0.5);
        output.WriteLine($"  {Name}: part           p50 ms  p90 ms  p99 ms  max ms");
        Part(output, "frame", _total);
        Part(output, "tick", _tick);
        Part(output, "submit", _submit);
        Part(output, "finish", _finish);
        Part(output, "present", _present);
        for (var k = 0; k < _stages.Length; k++)
        {
            // A stage whose largest time is zero is left out, as happens when Record was given no
            // stage timestamps.
            if (RenderBench.Percentile(_stages[k], 1.0) > 0) Part(output, "  " + SceneRenderer.StageNames[k + 1], _stages[k]);
        }

        var collections = 0;
        var deaths = 0;
        long faults = 0, waits = 0, preempted = 0;
        var allocating = 0;
        long largest = 0;
        var largestAt = -1;
        for (var i = 0; i < _total.Length; i++)
        {
            collections += _collections[i];
            deaths += _deaths[i];
            faults += _faults[i];
            waits += _waits[i];
            preempted += _preempted[i];
            // The sums above cover each frame; from here on only frames with allocated bytes
            // matter. The strict comparison keeps the earliest frame when two share the largest
            // figure.
            if (_bytes[i] == 0) continue;
            allocating++;
            if (_bytes[i] <= largest) continue;
            largest = _bytes[i];
            largestAt = i;
        }

        // A double, so that the averages below keep their fractions instead of being cut by
        // integer division.
        var n = (double)_total.Length;
        output.WriteLine($"    {collections} collections over {_total.Length} frames; {deaths} deaths; a frame on this thread: {faults / n:F1} page faults, {waits / n:F1} waits, {preempted / n:F2} preemptions");
        if (allocating > 0) output.WriteLine($"    {allocating} frames allocated on this thread, the most {largest} bytes at frame {largestAt}");
        output.Write("    frame / median:");
        double[] edges = [1.1, 1.2, 1.3, 1.5, 2.0];
        var low = 0.0;
        for (var e = 0; e <= edges.Length; e++)
        {
            // Buckets include their lower edge and exclude the upper one, and the last has no real
            // upper limit. With a median of 10 ms, a 12 ms frame has the ratio 1.2 and counts
            // under <1.3x, not <1.2x.
            var high = e < edges.Length ? edges[e] : double.MaxValue;
            var count = 0;
            for (var i = 0; i < _total.Length; i++)
            {
                var ratio = _total[i] / median;
                if (ratio >= low && ratio < high) count++;
            }

            output.Write(e < edges.Length ? $"  <{high:F1}x {count}" : $"  >={low:F1}x {count}");
            low = high;
        }

        output.WriteLine();
        // Frame numbers are sorted in place of the times, which leaves the parallel arrays
        // aligned. Refilling them first makes a repeated Report start from the same order.
        for (var i = 0; i < _order.Length; i++) _order[i] = i;
        // Comparing b with a puts the longest frame first.
        Array.Sort(_order, (a, b) => _total[b].CompareTo(_total[a]));
        output.WriteLine("    slowest: frame (place in block)  ms  = tick + submit + finish + present;  gc  deaths  moving bodies  faults  waits  preempted  cpu at start > end");
        for (var k = 0; k < Math.Min(slowest, _order.Length); k++)
        {
            var i = _order[k];
            var gc = _deepest[i] < 0 ? "-" : $"gen{_deepest[i]}";
            output.WriteLine($"    {i,5} ({i % block,2})  {_total[i],6:F2} = {_tick[i],5:F2} + {_submit[i],5:F2} + {_finish[i],5:F2} + {_present[i],5:F2};  {gc,4}  {_deaths[i],3}  {_bodies[i],5}  {_faults[i],5}  {_waits[i],4}  {_preempted[i],3}  {_cpuAtStart[i],2} > {_cpuAtEnd[i],2}");
        }
    }

    /// <summary>Every frame as one line, for a closer look elsewhere.</summary>
    public void WriteCsv(TextWriter output, int living, int block)
    {
        for (var i = 0; i < _total.Length; i++)
        {
            // The column order must match CsvHeader. The invariant culture keeps a point as the
            // decimal mark, since a decimal comma would split a value into two columns.
            output.Write(string.Create(CultureInfo.InvariantCulture, $"{living},{Name},{i},{i % block},{_total[i]:F3},{_tick[i]:F3},{_submit[i]:F3},{_finish[i]:F3},{_present[i]:F3},{_deepest[i]},{_deaths[i]},{_bodies[i]},{_faults[i]},{_waits[i]},{_preempted[i]},{_bytes[i]},{_cpuAtStart[i]},{_cpuAtEnd[i]}"));
            for (var k = 0; k < _stages.Length; k++) output.Write(string.Create(CultureInfo.InvariantCulture, $",{_stages[k][i]:F3}"));
            output.WriteLine();
        }
    }

    /// <summary>
    /// Skips the first stage name, as the stage arrays do. Replace acts on the joined stage names
    /// only, turning their spaces into underscores.
    /// </summary>
    public static string CsvHeader => "living,kind,frame,place,total_ms,tick_ms,submit_ms,finish_ms,present_ms,deepest_gc,deaths,moving_bodies,faults,waits,preempted,bytes,cpu_start,cpu_end," + string.Join(',', SceneRenderer.StageNames[1..]).Replace(' ', '_');

    private static void Part(TextWriter output, string name, double[] values) =>
        output.WriteLine($"    {name,-15}  {RenderBench.Percentile(values, 0.5),6:F2}  {RenderBench.Percentile(values, 0.9),6:F2}  {RenderBench.Percentile(values, 0.99),6:F2}  {RenderBench.Percentile(values, 1.0),6:F2}");
}
