namespace Stickmarch.Engine.Audio;

/// <summary>
/// A named sound the game can raise. Its length and limits live here, beside the name, so the
/// engine can keep thirty raises in one frame down to one voice without any audio device.
/// </summary>
public sealed class SoundCue
{
    internal SoundCue(int id, string name, float length, int maxVoices, float minGap)
    {
        Id = id;
        Name = name;
        Length = length;
        MaxVoices = maxVoices;
        MinGap = minGap;
        Starts = new double[maxVoices];
        Array.Fill(Starts, double.NegativeInfinity);
    }

    /// <summary>Its place in the order of definition, from 0: what a player of the cues can index by.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>How long one voice sounds, in seconds of game time.</summary>
    public float Length { get; }

    /// <summary>How many voices of this cue may sound at once.</summary>
    public int MaxVoices { get; }

    /// <summary>The least game time between two voices of this cue, in seconds.</summary>
    public float MinGap { get; }

    // When each voice began: a small ring, oldest overwritten once it has ended.
    internal double[] Starts { get; }

    internal int Next { get; set; }

    internal double LastStart { get; set; } = double.NegativeInfinity;

    internal long LastFrame { get; set; } = -1;
}
