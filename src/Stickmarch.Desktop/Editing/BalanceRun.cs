using System.Diagnostics;
using System.Globalization;
using Stickmarch.Desktop.Balance;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Editing;

namespace Stickmarch.Desktop.Editing;

/// <summary>
/// F6: the balance players on the edited level, one game after another on a thread of its own, so
/// the editor stays live; the window reads its progress and results each frame.
/// </summary>
public sealed class BalanceRun : IDisposable
{
    public const int Seeds = 100;

    private readonly string[] _players;
    private readonly Func<string, int, CancellationToken, GameOutcome> _play;
    private readonly CancellationTokenSource _cancel = new();
    private readonly List<JudgePlayerResult> _results = [];
    private readonly List<JudgedGame> _notWon = [];
    private readonly Lock _lock = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private int _done;
    private double _wallSeconds;

    /// <param name="title">What is judged, e.g. "Castle as level 3".</param>
    /// <param name="level">The level judged, as it stood when the judging began.</param>
    /// <param name="play">Plays one game (player, seed) to its end or the cap.</param>
    public BalanceRun(string title, LevelData level, int levelNumber, IReadOnlyList<string> players, Func<string, int, CancellationToken, GameOutcome> play)
    {
        Title = title;
        Level = level;
        LevelNumber = levelNumber;
        _players = [.. players];
        _play = play;
        _thread = new Thread(Run) { IsBackground = true, Name = "balance", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    public string Title { get; }

    public LevelData Level { get; }

    public int LevelNumber { get; }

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
    public IReadOnlyList<JudgePlayerResult> Results
    {
        get
        {
            lock (_lock) return [.. _results];
        }
    }

    public JudgeReport Report()
    {
        lock (_lock) return new JudgeReport(Level, LevelNumber, Description, Progress, IsRunning, Failure, [.. _results], [.. _notWon]);
    }

    /// <summary>Waits for the judging to end; for tests and for closing the window.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    public void Dispose()
    {
        _cancel.Cancel();
        _thread.Join();
        _cancel.Dispose();
    }

    private void Run()
    {
        try
        {
            var games = new List<JudgedGame>(Seeds);
            foreach (var player in _players)
            {
                games.Clear();
                for (var seed = 1; seed <= Seeds; seed++)
                {
                    if (_cancel.IsCancellationRequested) return;
                    var outcome = _play(player, seed, _cancel.Token);
                    var game = new JudgedGame(player, seed, outcome.Started, outcome.Won, outcome.Capped, outcome.LengthSeconds, outcome.PeakArmy);
                    games.Add(game);
                    if (!game.Won)
                    {
                        lock (_lock) _notWon.Add(game);
                    }

                    Interlocked.Increment(ref _done);
                }

                lock (_lock) _results.Add(JudgePlayerResult.Of(player, games));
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
