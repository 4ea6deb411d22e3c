using Stickmarch.Engine.Audio;
using Stickmarch.Game.Effects;

namespace Stickmarch.Desktop.Audio;

/// <summary>Every cue's samples by cue id and the music loop, made once when the window opens.</summary>
public sealed class SoundBank
{
    private readonly float[]?[] _cues;

    public SoundBank(SoundSystem sound)
        : this(sound, null)
    {
    }

    /// <summary>As <see cref="SoundBank(SoundSystem)"/>, taking what <paramref name="made"/> already synthesised.</summary>
    public SoundBank(SoundSystem sound, SynthesisedSounds? made)
    {
        GameSounds.Define(sound);
        var cues = sound.Cues;
        _cues = new float[]?[cues.Count];
        for (var i = 0; i < cues.Count; i++)
        {
            _cues[i] = made is not null && made.TryGet(cues[i].Name, cues[i].Length, out var samples)
                ? samples
                : SoundRecipes.Make(cues[i].Name, cues[i].Length);
        }

        Music = made?.Music ?? MusicLoop.Make();
    }

    public float[] Music { get; }

    /// <summary>The samples of <paramref name="cue"/>; null for a cue no recipe makes, which stays silent.</summary>
    public float[]? Samples(SoundCue cue) => cue.Id < _cues.Length ? _cues[cue.Id] : null;
}
