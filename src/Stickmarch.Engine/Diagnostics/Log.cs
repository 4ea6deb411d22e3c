namespace Stickmarch.Engine.Diagnostics;

/// <summary>The engine's log: one line per message, to standard error unless told otherwise.</summary>
public sealed class Log
{
    private readonly TextWriter _writer;

    public Log(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Info(string message) => _writer.WriteLine(message);

    public void Warn(string message) => _writer.WriteLine("warning: " + message);

    public void Error(string message) => _writer.WriteLine("error: " + message);
}
