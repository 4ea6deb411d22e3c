using System.Diagnostics;
using System.Globalization;

namespace Stickmarch.Desktop.Editing;

/// <summary>
/// F6: the balance players on the edited level, one game after another on a thread of its own, so
/// the editor stays live; the window reads its progress and results each frame.
/// </summary>
public sealed class BalanceRun : IDisposable
{
    public const int Seeds = 100;

    private readonly string[] _players;
    private readonly Func<string, int, CancellationToken, (bool Won, double Seconds)> _play;
    private readonly CancellationTokenSource _cancel = new();
    private readonly List<JudgeResult> _results = [];
    private readonly Lock _lock = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private int _done;
    private double _wallSeconds;

    /// <param name="title">What is judged, e.g. "Castle as level 3".</param>
    /// <param name="play">Plays one game (player, seed) to its end and tells whether the player won and how long the level lasted.</param>
    public BalanceRun(string title, IReadOnlyList<string> players, Func<string, int, CancellationToken, (bool Won, double Seconds)> play)
    {
        Title = title;
        _players = [.. players];
        _play = play;
        _thread = new Thread(Run) { IsBackground = true, Name = "balance", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    public string Title { get; }

    public int Total => _players.Length * Seeds;

    public float Progress => Math.Min(Volatile.Read(ref _done) / (float)Total, 1f);

    public bool IsRunning => _thread.IsAlive;

    /// <summary>Why the judging stopped early, in one line; null while it runs or once it ended well.</summary>
    public string? Failure { get; private set; }

    public string Description
    {
        get
        {
            var done = Volatile.Read(ref _done);
            if (Failure is not null) return $"{Title}: stopped after {done} of {Total} games";
            if (IsRunning) return $"{Title}: {done} of {Total} games";
            return string.Create(CultureInfo.InvariantCulture, $"{Title}: {Total} games in {_wallSeconds:0.0} s");
        }
    }

    /// <summary>The players judged so far, in the order they were played.</summary>
    public IReadOnlyList<JudgeResult> Results
    {
        get
        {
            lock (_lock) return [.. _results];
        }
    }

    public IEnumerable<string> ResultLines()
    {
        foreach (var result in Results)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{result.Player,-7} wins {result.Wins,3} of {result.Games}  ({result.WinRate * 100d,5:0.0} %)  median {result.MedianSeconds,5:0.0} s");
        }
    }

    /// <summary>Waits for the judging to end; for tests and for closing the window.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    public void Dispose()
    {
        _cancel.Cancel();
        _thread.Join();
        _cancel.Dispose();
    }

    /// <summary>The median of the lengths, the middle two averaged; NaN for none.</summary>
    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2d;
    }

    private void Run()
    {
        try
        {
            var lengths = new List<double>(Seeds);
            foreach (var player in _players)
            {
                lengths.Clear();
                var wins = 0;
                for (var seed = 1; seed <= Seeds; seed++)
                {
                    if (_cancel.IsCancellationRequested) return;
                    var (won, seconds) = _play(player, seed, _cancel.Token);
                    if (won) wins++;
                    lengths.Add(seconds);
                    Interlocked.Increment(ref _done);
                }

                lock (_lock) _results.Add(new JudgeResult(player, Seeds, wins, Median(lengths)));
            }

            _wallSeconds = _clock.Elapsed.TotalSeconds;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A thread's exception would end the process; the editor shows it in one line instead.
            Failure = $"the judging failed: {e.GetType().Name}: {e.Message}";
        }
        catch (OperationCanceledException)
        {
        }
    }
}
