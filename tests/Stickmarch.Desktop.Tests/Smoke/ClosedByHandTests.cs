/*
 * Plays a seeded level on an X server of its own, asks the window to close after a few seconds,
 * then replays the recording and compares the two last pictures pixel by pixel. A frame lost or
 * added at the close would show as a difference.
 */
using System.Globalization;
using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>A run ended by closing its window keeps in its recording exactly the frames it played.</summary>
public sealed class ClosedByHandTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [XdotoolFact]
    public void A_run_closed_by_hand_replays_to_the_same_last_picture()
    {
        using var temp = new TempFolder();
        var record = temp.File("closed.rec");
        var livePicture = temp.File("live.png");
        // Spreads test processes over display numbers 7000 to 9990 in steps of ten: process 1234
        // gives 7000 + 34 * 10 = 7340.
        using var server = XvfbServer.TryStart(7000 + Environment.ProcessId % 300 * 10) ?? throw new InvalidOperationException("Xvfb would not start");
        var hand = new Xdotool(server.DisplayName);
        using var live = DesktopProcess.StartOn(server.DisplayName, "--seed", "5", "--autostart", "--record", record, "--data-dir", temp.File("live"), "--screenshot", livePicture);
        try
        {
            // With --sync the search waits until a visible window exists; the first id printed is
            // used.
            var window = hand.Run("search", "--sync", "--onlyvisible", "--name", "Stickmarch").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            // The level runs from the first frame; after a few seconds its stickmen move in every frame, so one frame more shows.
            Thread.Sleep(4000);
            WindowCloser.Close(server.DisplayName, ulong.Parse(window, CultureInfo.InvariantCulture));
            Assert.True(live.WaitForExit(Patience), "the game did not end when its window was asked to close");
        }
        finally
        {
            // Reached with the game still running only when a step above failed; it must not
            // outlive the test.
            if (!live.HasExited) live.Kill();
            live.WaitForExit();
        }

        Assert.Equal(0, live.ExitCode);
        var replay = DesktopProcess.Run(withDisplay: true, "--replay", record, "--data-dir", temp.File("replay"), "--screenshot", temp.File("replay.png"));

        Assert.True(replay.ExitCode == 0, $"exit code {replay.ExitCode}: {replay.StandardError}");
        // Without this, two nearly empty runs could match and prove nothing.
        Assert.True(File.ReadAllLines(record).Length > 10, "the recording holds too few frames to tell anything");
        Assert.Equal(PngImage.Read(livePicture).Pixels, PngImage.Read(temp.File("replay.png")).Pixels);
    }
}
