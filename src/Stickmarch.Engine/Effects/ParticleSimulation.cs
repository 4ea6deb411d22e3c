namespace Stickmarch.Engine.Effects;

/// <summary>Ages and moves the particles of every playing effect.</summary>
public sealed class ParticleSimulation
{
    private readonly List<ParticleEffect> _effects = new(128);

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);

    internal void StopAll()
    {
        for (var i = 0; i < _effects.Count; i++) _effects[i].Stop();
    }

    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect.PlayPending) effect.Play();
            else if (effect.IsPlaying) effect.Step(deltaTime);
        }
    }
}
