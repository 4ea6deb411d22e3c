using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Effects;

/// <summary>
/// The camera shake's curve as state that can start again: the gain rises linearly from 0 to the
/// intensity over half the time, then falls back to exactly 0, frame by frame as the
/// <see cref="LerpFunctions.SmoothCameraShake"/> routine moves it, without a new routine per hit.
/// </summary>
public sealed class ShakeRamp
{
    private enum Phase
    {
        Idle,
        Rising,
        Falling,
    }

    private Phase _phase;
    private bool _stepped;
    private float _intensity;
    private float _rate;
    private float _ratio;

    public bool IsRunning => _phase != Phase.Idle;

    /// <summary>Starts over from zero and takes the first step of <paramref name="frameTime"/> at once.</summary>
    public void Begin(NoiseStage noise, float intensity, float time, float frameTime)
    {
        _intensity = intensity;
        var half = time * 0.5f;
        _rate = half > 0f ? 1f / half : float.PositiveInfinity;
        _phase = Phase.Rising;
        _ratio = 0f;
        _stepped = false;
        Step(noise, frameTime);
    }

    public void Stop() => _phase = Phase.Idle;

    /// <summary>One frame of the curve; the first step after the peak (or after zero) turns or ends it.</summary>
    public void Step(NoiseStage noise, float frameTime)
    {
        // Each phase always takes its first step, and continues while its ratio has not passed 1.
        if (_phase == Phase.Rising && _stepped && !(_ratio <= 1f))
        {
            _phase = Phase.Falling;
            _ratio = 0f;
            _stepped = false;
        }
        else if (_phase == Phase.Falling && _stepped && !(_ratio <= 1f))
        {
            _phase = Phase.Idle;
        }

        if (_phase == Phase.Idle) return;

        // A frame of zero length moves nothing.
        if (frameTime > 0f) _ratio += frameTime * _rate;
        noise.AmplitudeGain = _phase == Phase.Rising
            ? Interpolation.Lerp(0f, _intensity, _ratio)
            : Interpolation.Lerp(_intensity, 0f, _ratio);
        _stepped = true;
    }
}
