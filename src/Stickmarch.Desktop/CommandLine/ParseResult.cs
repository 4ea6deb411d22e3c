namespace Stickmarch.Desktop.CommandLine;

/// <summary>Either the options or the one-line reason the command line was refused.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    public bool IsValid => Error is null;

    public static ParseResult Success(LaunchOptions options) => new(options, null);

    public static ParseResult Failure(string error) => new(null, error);
}
