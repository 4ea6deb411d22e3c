using Stickmarch.Desktop.Audio;
using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Audio;

/// <summary>What the window plays through an audio device, heard back from a sound server of the test's own.</summary>
public sealed class DeviceSoundTests
{
    private static double Rms(float[] samples) => samples.Length == 0 ? 0.0 : Math.Sqrt(samples.Sum(s => s * (double)s) / samples.Length);

    [SoundServerFact]
    public void A_battle_played_through_a_device_is_heard_and_with_Sound_0_nothing_is()
    {
        using var server = NullSoundServer.Start();
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = server.Address };
        Directory.CreateDirectory(temp.File("muted"));
        File.WriteAllText(Path.Combine(temp.File("muted"), "progress.json"), "{\"Level\":1,\"Money\":0,\"Sound\":0,\"Vibrate\":1}");

        // Started at once, the battle plays its music from the first frame and its falls and hits soon after.
        DesktopProcess.Result Play(string dataDir) =>
            DesktopProcess.Run(withDisplay: true, environment, "--autostart", "--frames", "300", "--seed", "2", "--data-dir", temp.File(dataDir));

        DesktopProcess.Result? on = null;
        DesktopProcess.Result? off = null;
        var heard = server.Capture(() => on = Play("on"));
        var silence = server.Capture(() => off = Play("muted"));

        foreach (var run in new[] { on!, off! })
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
            Assert.DoesNotContain(LiveAudio.NoDeviceLine, run.StandardError, StringComparison.Ordinal);
        }

        Assert.True(Rms(heard) > 0.01, $"{heard.Length} samples heard at rms {Rms(heard):F4}");
        Assert.True(silence.Length > heard.Length / 4, $"only {silence.Length} samples recorded of the muted run");
        Assert.All(silence, s => Assert.Equal(0f, s));
    }
}
