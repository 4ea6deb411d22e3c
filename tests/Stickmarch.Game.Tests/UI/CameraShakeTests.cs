/*
 * Checks how the camera noise's amplitude gain answers CameraShake: it takes the requested
 * intensity inside the call, before any tick, and is ramped by the ticks that follow. Both tests
 * load the shipped level first, because that sets CameraControl.Instance.
 */
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

public sealed class CameraShakeTests : IDisposable
{
    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 2f)]
    public void A_shake_is_at_full_intensity_in_the_frame_of_the_call_and_ramps_from_near_zero_after(float intensity, float time)
    {
        _run.LoadAlone(LevelRun.ShippedLevel());
        var noise = CameraControl.Instance!.Noise!;

        CameraControl.Instance.CameraShake(intensity, time);
        Assert.Equal(intensity, noise.AmplitudeGain);

        _run.Tick();
        Assert.InRange(noise.AmplitudeGain, 0f, intensity / 2f);
    }

    [Fact]
    public void A_shake_that_replaces_a_running_one_also_starts_at_full_intensity_and_ends_at_zero()
    {
        _run.LoadAlone(LevelRun.ShippedLevel());
        var noise = CameraControl.Instance!.Noise!;
        CameraControl.Instance.CameraShake(0.3f, 0.3f);
        _run.Seconds(0.1f);

        CameraControl.Instance.CameraShake(0.5f, 0.3f);
        Assert.Equal(0.5f, noise.AmplitudeGain);
        // By now 0.1 s of the first shake has run. The 0.4 s waited here outlasts the second
        // shake's own 0.3 s.
        _run.Seconds(0.4f);
        Assert.Equal(0f, noise.AmplitudeGain);
    }
}
