namespace Stickmarch.Engine.Input;

/// <summary>A recording that cannot be played; the message names the file and the line (0 for the file as a whole).</summary>
public sealed class InputRecordException(string path, int line, string reason)
    : Exception(line > 0 ? $"{Storage.FileRule.Echo(path)}:{line}: {reason}" : $"{Storage.FileRule.Echo(path)}: {reason}")
{
    public string Path { get; } = path;

    public int Line { get; } = line;

    public string Reason { get; } = reason;
}
