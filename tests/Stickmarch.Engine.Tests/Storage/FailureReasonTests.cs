using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

/// <summary>A sentence that names a file does not name it a second time in the system's words.</summary>
public sealed class FailureReasonTests
{
    [Theory]
    [InlineData("No space left on device : '/data/analytics.jsonl'", "No space left on device")]
    [InlineData("/data/analytics.jsonl: No space left on device", "No space left on device")]
    [InlineData("Access to the path is denied.", "Access to the path is denied")]
    [InlineData("No space left on device : '/other/file'", "No space left on device : '/other/file'")]
    public void The_path_the_sentence_names_is_left_out_of_the_reason(string message, string reason)
    {
        Assert.Equal(reason, StorageException.Reason(new IOException(message), "/data/analytics.jsonl"));
    }
}
