using System.Diagnostics;
using System.Runtime.ExceptionServices;

using Stickmarch.Desktop.Balance;

namespace Stickmarch.Bench.Balance;

/// <summary>
/// Plays jobs on several cores, each worker a child process of this program that plays one job at
/// a time, reading job lines on its input and answering outcome lines; or, asked for, each worker a
/// thread of this process (a level's scene belongs to the thread that ticks it). Processes are the
/// default: measured quicker, as one process's collector stops every thread at once. Results land
/// by job index, so the numbers never depend on which worker was quicker.
/// </summary>
public static class BalanceWorkers
{
    public const string WorkerMode = "balance-worker";

    /// <summary>Plays every job and reports each finished one to <paramref name="finished"/> (from any thread).</summary>
    /// <exception cref="InvalidOperationException">A worker failed; the message says why.</exception>
    /// <exception cref="Game.App.GameStartException">On threads: a level file is bad.</exception>
    public static GameOutcome[] Run(IReadOnlyList<BalanceJob> jobs, int workers, double capSeconds, Action finished, bool onThreads = false)
    {
        if (onThreads) return RunOnThreads(jobs, workers, capSeconds, finished);
        var results = new GameOutcome[jobs.Count];
        if (workers <= 1 || jobs.Count <= 1)
        {
            for (var i = 0; i < jobs.Count; i++)
            {
                results[i] = LevelPlay.Play(jobs[i].Level, jobs[i].Player, jobs[i].Seed, capSeconds);
                finished();
            }

            return results;
        }

        var next = -1;
        var threads = new Thread[Math.Min(workers, jobs.Count)];
        var failures = new List<string>();
        for (var w = 0; w < threads.Length; w++)
        {
            threads[w] = new Thread(() =>
            {
                try
                {
                    using var worker = StartWorker(capSeconds);
                    try
                    {
                        int index;
                        while ((index = Interlocked.Increment(ref next)) < jobs.Count)
                        {
                            worker.StandardInput.WriteLine(jobs[index].ToLine());
                            worker.StandardInput.Flush();
                            var answer = worker.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"a worker stopped while playing {jobs[index].ToLine()}");
                            results[index] = OutcomeLine.Read(answer);
                            finished();
                        }
                    }
                    finally
                    {
                        worker.StandardInput.Close();
                        worker.WaitForExit();
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or IOException or System.ComponentModel.Win32Exception)
                {
                    lock (failures) failures.Add(e.Message);
                    // The others stop taking jobs: the run cannot be whole any more.
                    Interlocked.Exchange(ref next, jobs.Count);
                }
            });
            threads[w].Start();
        }

        foreach (var thread in threads) thread.Join();
        if (failures.Count > 0) throw new InvalidOperationException(failures[0]);
        return results;
    }

    private static GameOutcome[] RunOnThreads(IReadOnlyList<BalanceJob> jobs, int workers, double capSeconds, Action finished)
    {
        var results = new GameOutcome[jobs.Count];
        var next = -1;
        ExceptionDispatchInfo? failure = null;

        void Work()
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < jobs.Count)
            {
                var job = jobs[index];
                try
                {
                    results[index] = LevelPlay.Play(job.Level, job.Player, job.Seed, capSeconds);
                }
                catch (Game.App.GameStartException e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                    // The others stop taking jobs: the run cannot be whole any more.
                    Interlocked.Exchange(ref next, jobs.Count);
                    return;
                }

                finished();
            }
        }

        var others = new Thread[Math.Clamp(workers, 1, Math.Max(1, jobs.Count)) - 1];
        for (var w = 0; w < others.Length; w++)
        {
            others[w] = new Thread(Work) { IsBackground = true, Name = "balance worker " + (w + 1) };
            others[w].Start();
        }

        // The calling thread is a worker too.
        Work();
        foreach (var thread in others) thread.Join();
        failure?.Throw();
        return results;
    }

    /// <summary>The worker's side: plays each job line read from standard input and answers on standard output.</summary>
    public static int Serve(double capSeconds)
    {
        // The game logs every placement; the parent reads answers only.
        Console.SetError(TextWriter.Null);
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            string answer;
            try
            {
                var job = BalanceJob.Parse(line);
                answer = OutcomeLine.Write(LevelPlay.Play(job.Level, job.Player, job.Seed, capSeconds));
            }
            catch (Exception e) when (e is FormatException or Game.App.GameStartException)
            {
                answer = OutcomeLine.ErrorPrefix + e.Message.ReplaceLineEndings(" ");
            }

            Console.Out.WriteLine(answer);
            Console.Out.Flush();
        }

        return 0;
    }

    private static Process StartWorker(double capSeconds)
    {
        var start = WorkerStart();
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.ArgumentList.Add(WorkerMode);
        start.ArgumentList.Add("--cap");
        start.ArgumentList.Add(((int)Math.Ceiling(capSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    // This assembly's own program, whoever loaded it: the bench itself, or a test host.
    private static ProcessStartInfo WorkerStart()
    {
        var assembly = typeof(BalanceWorkers).Assembly.Location;
        var apphost = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(apphost)) return new ProcessStartInfo(apphost);
        var host = Environment.ProcessPath;
        var dotnet = host is not null && string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase) ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet);
        start.ArgumentList.Add(assembly);
        return start;
    }
}
