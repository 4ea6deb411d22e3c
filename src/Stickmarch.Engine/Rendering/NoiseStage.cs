namespace Stickmarch.Engine.Rendering;

/// <summary>The shake of a virtual camera: smooth noise scaled by <see cref="AmplitudeGain"/> (0 is still).</summary>
public sealed class NoiseStage
{
    /// <summary>Position wobble in world units at a gain of 1.</summary>
    public float Amplitude { get; set; } = 1f;

    public float AmplitudeGain { get; set; }

    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Cycles per second at a frequency gain of 1.</summary>
    public float Frequency { get; set; } = 9f;
}
