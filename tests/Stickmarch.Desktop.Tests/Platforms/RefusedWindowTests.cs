using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Platforms;

/// <summary>
/// Displays the window library cannot open a window on, each made under Xvfb: the game and the
/// editor say so in one line and exit with 1, where the library alone would crash the process.
/// </summary>
public sealed class RefusedWindowTests
{
    public enum Refusal
    {
        NoGlx,
        OldGl,
        SecondConnection,
    }

    public static TheoryData<bool, Refusal, string> Refusals()
    {
        var data = new TheoryData<bool, Refusal, string>();
        foreach (var editor in new[] { false, true })
        {
            data.Add(editor, Refusal.NoGlx, "lacks the GLX extension");
            data.Add(editor, Refusal.OldGl, "refused an OpenGL 3.3 core context");
            data.Add(editor, Refusal.SecondConnection, "refused a second connection");
        }

        return data;
    }

    [XvfbTheory]
    [MemberData(nameof(Refusals))]
    public void A_display_the_window_cannot_be_made_on_is_one_line_and_exit_code_1(bool editor, Refusal refusal, string said)
    {
        using var temp = new TempFolder();
        using var server = XvfbServer.TryStart(4000 + Environment.ProcessId % 300 * 10, "1280x1024x24", refusal == Refusal.NoGlx ? ["-extension", "GLX"] : [])
            ?? throw new InvalidOperationException("Xvfb would not start");
        using var gate = refusal == Refusal.SecondConnection ? XClientGate.Start(server.DisplayName, allowed: 1, 5000 + Environment.ProcessId % 300 * 10) : null;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = gate?.DisplayName ?? server.DisplayName };
        if (refusal == Refusal.OldGl) environment["MESA_GL_VERSION_OVERRIDE"] = "3.0";

        var result = DesktopProcess.Run(withDisplay: false, environment, Arguments(editor, temp));

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}: {result.StandardError}");
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("stickmarch: ", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [XvfbTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_display_never_loses_its_last_client_between_the_check_and_the_window(bool editor)
    {
        using var temp = new TempFolder();
        using var server = XvfbServer.TryStart(4000 + Environment.ProcessId % 300 * 10) ?? throw new InvalidOperationException("Xvfb would not start");
        using var gate = XClientGate.Start(server.DisplayName, allowed: int.MaxValue, 5000 + Environment.ProcessId % 300 * 10);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = gate.DisplayName };

        var result = DesktopProcess.Run(withDisplay: false, environment, Arguments(editor, temp));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        // A server that resets on its last client's leaving does so in that gap, and the window
        // connecting into the reset finds no OpenGL: the crash this guards against.
        Assert.Equal(1, gate.ConnectionsToAnEmptyServer);
    }

    private static string[] Arguments(bool editor, TempFolder temp) => editor
        ? ["--edit", temp.File("Edited.json"), "--frames", "2"]
        : ["--frames", "2", "--seed", "1", "--data-dir", temp.File("data")];
}
