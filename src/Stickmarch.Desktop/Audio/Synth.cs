namespace Stickmarch.Desktop.Audio;

/// <summary>
/// The few pieces every sound of the game is made of: oscillators, noise and envelopes, added
/// into a buffer of mono samples at <see cref="SampleRate"/>. Pure arithmetic, so the same
/// program makes the same sounds on every machine.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public enum Shape
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>
    /// Adds a tone from <paramref name="at"/> seconds: its frequency glides from <paramref name="from"/>
    /// to <paramref name="to"/> Hz, it rises over <paramref name="attack"/> seconds and then dies away
    /// exponentially, by e^-<paramref name="decay"/> at the end of <paramref name="length"/> (7: about a thousandth).
    /// </summary>
    public static void Tone(float[] buffer, float at, float length, float from, float to, Shape shape, float gain, float attack = 0.005f, float decay = 7f)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min((int)(length * SampleRate), buffer.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var progress = t / length;
            var frequency = from + (to - from) * progress;
            var step = frequency / SampleRate;
            phase += step;
            buffer[start + i] += Oscillator(shape, phase - Math.Floor(phase), step) * gain * Envelope(t, length, attack, decay) * Release(t, length);
        }
    }

    /// <summary>Adds noise from <paramref name="at"/> seconds, smoothed by a one-pole low-pass (0 keeps only the lowest, 1 lets all through).</summary>
    public static void Noise(float[] buffer, float at, float length, float gain, float smoothing, uint seed = 1, float attack = 0.002f)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min((int)(length * SampleRate), buffer.Length - start);
        var state = seed == 0 ? 1u : seed;
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * smoothing;
            buffer[start + i] += low * gain * Envelope(i / (float)SampleRate, length, attack, 7f);
        }
    }

    /// <summary>The note <paramref name="semitones"/> above A4 (440 Hz).</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static float Envelope(float t, float length, float attack, float decay)
    {
        if (t < attack) return t / attack;
        return MathF.Exp(-decay * (t - attack) / MathF.Max(length - attack, 1e-4f));
    }

    // The last 20 ms fade to nothing, so a slowly decaying tone ends without a click.
    private static float Release(float t, float length) => MathF.Min(1f, (length - t) / 0.02f);

    // The square's and the saw's jumps are rounded over one sample (polyBLEP), so their overtones
    // above half the sample rate do not fold back as notes of their own.
    private static float Oscillator(Shape shape, double phase, float step) => shape switch
    {
        Shape.Sine => MathF.Sin((float)(phase * 2.0 * Math.PI)),
        Shape.Triangle => (float)(phase < 0.5 ? phase * 4.0 - 1.0 : 3.0 - phase * 4.0),
        Shape.Square => 0.7f * ((phase < 0.5 ? 1f : -1f) + Blep(phase, step) - Blep((phase + 0.5) % 1.0, step)),
        _ => (float)(phase * 2.0 - 1.0) - Blep(phase, step),
    };

    private static float Blep(double phase, float step)
    {
        if (step <= 0f) return 0f;
        if (phase < step)
        {
            var t = (float)(phase / step);
            return t + t - t * t - 1f;
        }

        if (phase > 1.0 - step)
        {
            var t = (float)((phase - 1.0) / step);
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
