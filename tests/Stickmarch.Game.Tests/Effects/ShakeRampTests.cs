/*
 * Holds ShakeRamp to the behaviour of the SmoothCameraShake routine by recording the gain of both,
 * frame by frame, and comparing the lists exactly. Begin counts as the first frame, just like a
 * routine's start call, so a gain is read before the first Step.
 */
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public sealed class ShakeRampTests
{
    [Theory]
    [InlineData(1f / 60f, 0.3f, 0.3f)]
    [InlineData(1f / 60f, 2f, 1f)]
    [InlineData(0.1f, 1f, 2f)]
    [InlineData(0.4f, 0.5f, 0.3f)]
    [InlineData(1f / 60f, 1f, 0f)]
    public void The_reusable_shake_moves_the_gain_frame_by_frame_as_the_shake_routine_does(float frameTime, float intensity, float time)
    {
        var routineNoise = new NoiseStage();
        var expected = new RoutineScene(frameTime).Record(LerpFunctions.SmoothCameraShake(routineNoise, intensity, time), () => routineNoise.AmplitudeGain);

        // Started twice: the second run must not remember the first.
        var ramp = new ShakeRamp();
        var noise = new NoiseStage();
        // Uses a different intensity and time and is abandoned after one step, so that leftover
        // state would change the second run.
        ramp.Begin(noise, intensity * 3f, time * 2f, frameTime);
        ramp.Step(noise, frameTime);
        var gains = new List<float>();
        ramp.Begin(noise, intensity, time, frameTime);
        gains.Add(noise.AmplitudeGain);
        while (ramp.IsRunning)
        {
            ramp.Step(noise, frameTime);
            gains.Add(noise.AmplitudeGain);
        }

        Assert.Equal(expected, gains);
    }
}
