namespace Stickmarch.Engine.Storage;

/// <summary>
/// The data folder or a file in it cannot be used. The message is one line, fit to show the
/// player as it is.
/// </summary>
public sealed class StorageException : Exception
{
    public StorageException(string message)
        : base(OneLine(message))
    {
    }

    public StorageException(string message, Exception innerException)
        : base(OneLine(message), innerException)
    {
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>The reason an operation failed, fit to go in the middle of a sentence.</summary>
    public static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    /// <summary>As <see cref="Reason(Exception)"/> for a sentence that already names <paramref name="path"/>: the system's own mention of it is left out.</summary>
    public static string Reason(Exception e, string path)
    {
        var reason = Reason(e);
        // The runtime says "No space left on device : '/x'"; the appends through the system say "/x: No space left on device".
        // The path the runtime names may be the file of our own beside it: the sentence names the real one.
        var quoted = reason.LastIndexOf(" : '" + path, StringComparison.Ordinal);
        if (quoted >= 0 && reason.EndsWith('\'')) reason = reason[..quoted];
        if (reason.StartsWith(path + ": ", StringComparison.Ordinal)) reason = reason[(path.Length + 2)..];
        return reason.TrimEnd('.', ' ');
    }
}
