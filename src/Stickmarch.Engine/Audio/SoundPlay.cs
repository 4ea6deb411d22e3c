namespace Stickmarch.Engine.Audio;

/// <summary>One voice the game started in a frame: which cue, at what pitch (1 as made) and volume (0 to 1).</summary>
public readonly record struct SoundPlay(SoundCue Cue, float Pitch, float Volume);
