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
    internal static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');
}
