/*
 * Runs a program to its end and returns its exit code with the text of both output streams. Event
 * handlers collect the lines while the process runs, so a full pipe cannot stall it. After the
 * exit, Of waits a limited time for both streams to close; on a timeout it kills the process tree
 * and throws instead.
 */
using System.Diagnostics;
using System.Text;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>A finished child process: its exit code and what it wrote.</summary>
public sealed record ProcessResult(int ExitCode, string StandardOutput, string StandardError)
{
    // A server the child left running (Wine's) may hold its output open after it ends.
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(5);

    /// <exception cref="TimeoutException">The process (and all it started) ran longer than <paramref name="timeout"/> and was ended.</exception>
    public static ProcessResult Of(ProcessStartInfo start, TimeSpan timeout)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        using var process = new Process { StartInfo = start };
        var stdout = new Collected();
        var stderr = new Collected();
        process.OutputDataReceived += (_, e) => stdout.Add(e.Data);
        process.ErrorDataReceived += (_, e) => stderr.Add(e.Data);
        if (!process.Start()) throw new InvalidOperationException("could not start " + start.FileName);
        // A child that reads its input gets end of file at once instead of waiting until the
        // timeout.
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(DrainTimeout);
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish within {timeout.TotalSeconds} s; it wrote: {stderr.Text()}");
        }

        // WaitForExit with a timeout does not wait for the last output events. If a stream is
        // still open after the drain time, the text so far is returned without an error.
        Task.WaitAll([stdout.Closed, stderr.Closed], DrainTimeout);
        return new ProcessResult(process.ExitCode, stdout.Text(), stderr.Text());
    }

    private sealed class Collected
    {
        private readonly StringBuilder _text = new();
        private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Closed => _closed.Task;

        /// <summary>
        /// A null line is how the process reports the end of a stream, so it completes Closed and
        /// adds no text.
        /// </summary>
        public void Add(string? line)
        {
            lock (_text)
            {
                if (line is null) _closed.TrySetResult();
                else _text.Append(line).Append('\n');
            }
        }

        public string Text()
        {
            // Lines may still arrive while this reads, when the drain wait ran out.
            lock (_text) return _text.ToString();
        }
    }
}
