/*
 * Holds the program's printed version and the publish folder's name to the same GameVersion.Text,
 * so a version changed in only one place fails. The first test runs the program, the second asks
 * msbuild for the folder.
 */
using System.Diagnostics;
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Game.Level;

namespace Stickmarch.Desktop.Tests.Smoke;

public class VersionTests
{
    [Fact]
    public void Version_prints_one_line_with_the_game_version_and_exits_with_0()
    {
        // Without a display, the version has to be printed before any window is needed.
        var result = DesktopProcess.Run(withDisplay: false, "--version");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("Stickmarch " + GameVersion.Text, result.StandardOutput.TrimEnd('\n', '\r'));
        Assert.Equal(string.Empty, result.StandardError);
    }

    // The folder a player is handed must say the version the game inside it prints.
    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    public async Task A_published_build_is_named_after_the_version_the_game_prints(string runtime)
    {
        var project = Path.Combine(SourceTree.Root, "src", "Stickmarch.Desktop", "Stickmarch.Desktop.csproj");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = SourceTree.Root,
        };
        // Runs just the naming target and prints the resulting PublishDir, so nothing has to be
        // published.
        foreach (var arg in new[] { "msbuild", project, "-nologo", "-t:NamePublishFolder", "-getProperty:PublishDir", "-p:RuntimeIdentifier=" + runtime })
            start.ArgumentList.Add(arg);
        using var msbuild = Process.Start(start)!;
        // Both streams are read while msbuild runs; a full pipe would otherwise block it.
        var output = msbuild.StandardOutput.ReadToEndAsync();
        var errors = msbuild.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(DesktopProcess.Timeout);
        await msbuild.WaitForExitAsync(timeout.Token);
        Assert.True(msbuild.ExitCode == 0, await output + await errors);

        // With a trailing separator left on, GetFileName would return an empty string.
        var folder = (await output).Trim().TrimEnd('/', '\\');
        Assert.Equal(Path.Combine(SourceTree.Root, "publish"), Path.GetDirectoryName(folder));
        Assert.Equal($"Stickmarch-{GameVersion.Text}-{runtime}", Path.GetFileName(folder));
    }
}
