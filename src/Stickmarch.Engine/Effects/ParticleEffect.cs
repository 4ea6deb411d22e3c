using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Effects;

/// <summary>
/// A burst of particles, simulated by the engine and drawn by the renderer. With
/// <see cref="PlayOnEnable"/> it starts by itself whenever its object becomes active.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = [];
    private Vector3[] _launch = [];
    private ParticleSettings _settings = new();
    private Vector3 _origin;
    private float _clock;
    private float _shownAt;
    private bool _playOnEnable;

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            _particles = new Particle[value.Count];
            _launch = new Vector3[value.Count];
            LiveCount = 0;
        }
    }

    /// <summary>Plays on the first particle step after the object becomes active, once it has been placed.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set
        {
            _playOnEnable = value;
            PlayPending = value && Exists && SceneObject.ActiveInHierarchy;
            if (PlayPending) Engine.Particles.Wake(this);
        }
    }

    internal bool PlayPending { get; private set; }

    /// <summary>Playing or about to: the simulation steps only these.</summary>
    internal bool IsBusy => PlayPending || LiveCount > 0;

    /// <summary>Its place in the order effects were added; -1 until added.</summary>
    internal long Order { get; set; } = -1;

    internal bool InBusyList { get; set; }

    public bool IsPlaying => LiveCount > 0;

    public int LiveCount { get; private set; }

    /// <summary>The live particles, their positions worked out for the burst's present age.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            // A burst flies on its own, so a particle's place follows from its throw and its age:
            // worked out when read (by the window, once a frame), not stepped each tick.
            if (_shownAt != _clock) Show();
            return _particles.AsSpan(0, LiveCount);
        }
    }

    public bool IsVisible => IsPlaying && Exists && SceneObject.ActiveInHierarchy;

    /// <summary>Throws a fresh burst from where the effect stands now.</summary>
    public void Play()
    {
        PlayPending = false;
        if (!Exists || !Engine.Cosmetics) return;
        if (_particles.Length != _settings.Count)
        {
            _particles = new Particle[_settings.Count];
            _launch = new Vector3[_settings.Count];
        }

        var random = Engine.CosmeticRandom;
        var origin = Transform.Position;
        for (var i = 0; i < _particles.Length; i++)
        {
            var angle = random.Range(0f, MathF.Tau);
            var up = random.Range(_settings.Upward * 0.5f, _settings.Upward);
            var side = 1f - up;
            var speed = _settings.Speed * random.Range(0.6f, 1f);
            ref var p = ref _particles[i];
            p.Position = origin;
            p.Velocity = new Vector3(MathF.Cos(angle) * side, up, MathF.Sin(angle) * side) * speed;
            p.Age = 0f;
            p.Lifetime = _settings.Lifetime * random.Range(0.7f, 1f);
            p.Size = _settings.Size * random.Range(0.6f, 1.2f);
            _launch[i] = p.Velocity;
        }

        // Longest-lived first, so the ones that are over always sit at the end of the live ones.
        for (var i = 1; i < _particles.Length; i++)
        {
            var particle = _particles[i];
            var launch = _launch[i];
            var j = i;
            for (; j > 0 && _particles[j - 1].Lifetime < particle.Lifetime; j--)
            {
                _particles[j] = _particles[j - 1];
                _launch[j] = _launch[j - 1];
            }

            _particles[j] = particle;
            _launch[j] = launch;
        }

        _origin = origin;
        _clock = 0f;
        _shownAt = 0f;
        LiveCount = _particles.Length;
        if (LiveCount > 0) Engine.Particles.Wake(this);
    }

    public void Stop() => LiveCount = 0;

    protected internal override void OnAttached()
    {
        Engine.Particles.Add(this);
        Engine.Renderers.Add(this);
    }

    protected internal override void OnDetached()
    {
        Engine.Particles.Remove(this);
        Engine.Renderers.Remove(this);
    }

    protected internal override void OnActiveChanged(bool active)
    {
        PlayPending = active && _playOnEnable;
        if (PlayPending) Engine.Particles.Wake(this);
        if (!active) Stop();
    }

    internal void Step(float deltaTime)
    {
        _clock += deltaTime;
        while (LiveCount > 0 && _particles[LiveCount - 1].Lifetime <= _clock) LiveCount--;
    }

    private void Show()
    {
        _shownAt = _clock;
        var t = _clock;
        var gravity = _settings.Gravity;
        var fallen = new Vector3(0f, 0.5f * gravity * t * t, 0f);
        var slowed = new Vector3(0f, gravity * t, 0f);
        for (var i = 0; i < LiveCount; i++)
        {
            ref var p = ref _particles[i];
            var launch = _launch[i];
            p.Age = t;
            p.Velocity = launch - slowed;
            p.Position = _origin + launch * t - fallen;
        }
    }
}
