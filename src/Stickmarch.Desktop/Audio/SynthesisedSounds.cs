using Stickmarch.Game.Effects;

namespace Stickmarch.Desktop.Audio;

/// <summary>
/// The game's cues and music synthesised away from the window's thread, so that the sound is
/// ready by the time the window is: the same recipes, so the same samples to the bit.
/// </summary>
public sealed class SynthesisedSounds
{
    private readonly Dictionary<string, (float Length, float[]? Samples)> _cues = new(StringComparer.Ordinal);

    private SynthesisedSounds()
    {
        foreach (var (name, length, _, _) in GameSounds.All) _cues[name] = (length, SoundRecipes.Make(name, length));
        Music = MusicLoop.Make();
    }

    public float[] Music { get; }

    /// <summary>Starts making every sound on a worker thread.</summary>
    public static Task<SynthesisedSounds> Start() => Task.Run(static () => new SynthesisedSounds());

    /// <summary>Made for the same cue only: another length would be another sound.</summary>
    public bool TryGet(string name, float length, out float[]? samples)
    {
        samples = null;
        if (!_cues.TryGetValue(name, out var made) || made.Length != length) return false;
        samples = made.Samples;
        return true;
    }
}
