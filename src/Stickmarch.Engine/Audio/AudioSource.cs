using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Audio;

/// <summary>A sound source on a scene object; only its loudness is held, nothing plays yet.</summary>
public sealed class AudioSource : Component
{
    /// <summary>0 is silent, 1 is full volume.</summary>
    public float Volume { get; set; } = 1f;
}
