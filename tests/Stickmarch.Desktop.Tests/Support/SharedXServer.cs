namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// One virtual X server for every window test of this run. An xvfb-run a test turned out flaky
/// when many ran at once (its own clean-up failing, exit 5), and starting one server is faster.
/// </summary>
internal static class SharedXServer
{
    private static readonly Lazy<string?> Display = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The display name (":N"), or null where no Xvfb can be started.</summary>
    public static string? DisplayName => Display.Value;

    private static XvfbServer? _server;

    private static string? Start()
    {
        _server = XvfbServer.TryStart(300 + Environment.ProcessId % 300 * 10);
        if (_server is null) return null;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => _server?.Dispose();
        return _server.DisplayName;
    }
}
