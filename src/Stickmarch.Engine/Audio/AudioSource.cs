using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Audio;

/// <summary>
/// A long sound on a scene object, such as the music: what plays it reads the clip's name, the
/// volume and whether it plays; the sound lasts as long as the object exists.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>0 is silent, 1 is full volume.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The name of the sound to play; null plays nothing.</summary>
    public string? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; set; }

    /// <summary>True while the object is in the scene and active, playing and named.</summary>
    public bool IsAudible => IsPlaying && Clip is not null && Exists && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Engine.Sound.Add(this);

    protected internal override void OnDetached() => Engine.Sound.Remove(this);
}
