namespace Stickmarch.Engine.Diagnostics;

/// <summary>The engine's log: one line per message, to standard error unless told otherwise.</summary>
/// <param name="writer">Where lines go; standard error when null.</param>
/// <param name="verbose">Whether <see cref="Debug"/> lines are written too; off, they are dropped.</param>
public sealed class Log(TextWriter? writer = null, bool verbose = false)
{
    private readonly TextWriter _writer = writer ?? Console.Error;

    /// <summary>Whether <see cref="Debug"/> lines are written; a caller can skip building one that would be dropped.</summary>
    public bool Verbose { get; } = verbose;

    /// <summary>What only someone looking into the game wants to see, such as each placement.</summary>
    public void Debug(string message)
    {
        if (Verbose) _writer.WriteLine(message);
    }

    public void Info(string message) => _writer.WriteLine(message);

    public void Warn(string message) => _writer.WriteLine("warning: " + message);

    public void Error(string message) => _writer.WriteLine("error: " + message);
}
