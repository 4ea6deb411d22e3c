/*
 * Plays a grid of levels, players and seeds and reports one table row for each level and player.
 * Run loads the levels for their scene names, opens the CSV, has Jobs lay out the work, passes it
 * to BalanceWorkers and cuts the flat outcome array back into groups of seeds. That cut holds only
 * while Jobs and the row loop nest levels and players in the same order. ProgressLine counts
 * finished levels from the worker threads. A failure handled here is told on standard error and
 * returns 1; a whole run returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using Stickmarch.Game.App;
using Stickmarch.Game.Level;

using Stickmarch.Desktop.Balance;

namespace Stickmarch.Bench.Balance;

/// <summary>The "balance" mode: every chosen level, seed and player, played headless, summed up in a table.</summary>
public static class BalanceMode
{
    public static int Run(int[] levels, int firstSeed, int seeds, string[] players, int workers, int capSeconds, string? csvPath, bool threads = false)
    {
        string[] scenes;
        try
        {
            var loaded = GameApp.LoadLevels();
            scenes = new string[loaded.Count];
            for (var i = 0; i < scenes.Length; i++) scenes[i] = loaded[i].Name;
        }
        catch (GameStartException e)
        {
            Console.Error.WriteLine("bench: " + e.Message);
            return 1;
        }

        // A path that cannot be written is refused before the run, not after minutes of it.
        using var csvWriter = csvPath is null ? null : OpenCsv(csvPath);
        if (csvPath is not null && csvWriter is null) return 1;
        var jobs = Jobs(levels, firstSeed, seeds, players);
        var watch = Stopwatch.StartNew();
        var progress = new ProgressLine(jobs.Count, watch);
        GameOutcome[] outcomes;
        try
        {
            outcomes = BalanceWorkers.Run(jobs, workers, capSeconds, progress.Step, threads);
        }
        catch (Exception e) when (e is InvalidOperationException or GameStartException)
        {
            // Ends the line being rewritten on a terminal, so the error message starts on a line
            // of its own.
            progress.Finish();
            Console.Error.WriteLine("bench: " + e.Message);
            return 1;
        }

        progress.Finish();
        var wall = watch.Elapsed.TotalSeconds;
        var rows = new List<BalanceRow>(levels.Length * players.Length);
        var index = 0;
        foreach (var level in levels)
        {
            var scene = scenes[GlobalGameManager.SceneIndex(level, scenes.Length)];
            foreach (var player in players)
            {
                // Outcomes lie at their job's index, so each pair of level and player owns the
                // next block: with 3 seeds the first pair takes 0 to 2, the second 3 to 5.
                rows.Add(BalanceRow.Of(level, scene, player, new ArraySegment<GameOutcome>(outcomes, index, seeds)));
                index += seeds;
            }
        }

        // A worker count of 0 or less still plays on one worker, so the table reports at least 1.
        BalanceTable.Print(Console.Out, rows, wall, Math.Max(1, workers));
        if (csvWriter is null) return 0;
        try
        {
            BalanceTable.WriteCsv(csvWriter, rows, wall);
            // Flushed inside the try: the writer buffers, so a full disk may only show up here
            // rather than in WriteCsv.
            csvWriter.Flush();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"bench: cannot write {csvPath}: {e.Message}");
            return 1;
        }

        return 0;
    }

    /// <summary>Level by level, player by player, <paramref name="seeds"/> seeds counting up from <paramref name="firstSeed"/>: the order the table's rows are read back in.</summary>
    public static List<BalanceJob> Jobs(int[] levels, int firstSeed, int seeds, string[] players)
    {
        var jobs = new List<BalanceJob>(levels.Length * players.Length * seeds);
        foreach (var level in levels)
        {
            foreach (var player in players)
            {
                for (var seed = firstSeed; seed < firstSeed + seeds; seed++) jobs.Add(new BalanceJob(level, player, seed));
            }
        }

        return jobs;
    }

    /// <summary>
    /// Null means the error has already been printed. Run also has a null writer when no CSV was
    /// asked for, and tells the two apart by the path.
    /// </summary>
    private static StreamWriter? OpenCsv(string path)
    {
        try
        {
            return new StreamWriter(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bench: cannot write {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Levels played so far on standard error: rewritten in place on a terminal, a line every few seconds otherwise.</summary>
    private sealed class ProgressLine(int total, Stopwatch watch)
    {
        private readonly bool _inPlace = !Console.IsErrorRedirected;
        private int _done;
        private double _shownAt = double.NegativeInfinity;

        /// <summary>
        /// Worker threads call this at the same time, so the count rises atomically and the lock
        /// keeps the time check, the stamp and the write together.
        /// </summary>
        public void Step()
        {
            var done = Interlocked.Increment(ref _done);
            var now = watch.Elapsed.TotalSeconds;
            lock (this)
            {
                // The last level skips the wait, so the full count gets shown; the start value of
                // minus infinity lets the first one through too.
                if (done < total && now - _shownAt < (_inPlace ? 0.25 : 5d)) return;
                _shownAt = now;
                var line = string.Create(CultureInfo.InvariantCulture, $"balance: {done}/{total} levels played, {now:F0} s");
                if (_inPlace) Console.Error.Write("\r" + line);
                else Console.Error.WriteLine(line);
            }
        }

        public void Finish()
        {
            if (_inPlace) Console.Error.WriteLine();
        }
    }
}
