namespace Stickmarch.Engine.Effects;

/// <summary>
/// Ages and moves the particles of every playing effect. Only effects that play or wait to play are
/// visited, so the idle effects of a full pool cost nothing a frame.
/// </summary>
public sealed class ParticleSimulation
{
    // Kept in the order the effects were added, which is the order their bursts draw random numbers.
    private readonly List<ParticleEffect> _busy = new(32);
    private long _nextOrder;

    internal void Add(ParticleEffect effect)
    {
        effect.Order = _nextOrder++;
        if (effect.IsBusy) Wake(effect);
    }

    internal void Remove(ParticleEffect effect)
    {
        effect.Order = -1;
        if (!effect.InBusyList) return;
        effect.InBusyList = false;
        _busy.Remove(effect);
    }

    /// <summary>Puts an effect that has just started playing, or will play, on the list of those stepped.</summary>
    internal void Wake(ParticleEffect effect)
    {
        if (effect.InBusyList || effect.Order < 0) return;
        effect.InBusyList = true;
        var place = _busy.Count;
        while (place > 0 && _busy[place - 1].Order > effect.Order) place--;
        _busy.Insert(place, effect);
    }

    internal void StopAll()
    {
        for (var i = 0; i < _busy.Count; i++) _busy[i].Stop();
    }

    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;

        for (var i = 0; i < _busy.Count; i++)
        {
            var effect = _busy[i];
            if (effect.PlayPending) effect.Play();
            else if (effect.IsPlaying) effect.Step(deltaTime);
        }

        var kept = 0;
        for (var i = 0; i < _busy.Count; i++)
        {
            var effect = _busy[i];
            if (!effect.IsBusy)
            {
                effect.InBusyList = false;
                continue;
            }

            _busy[kept++] = effect;
        }

        _busy.RemoveRange(kept, _busy.Count - kept);
    }
}
