using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Army;

/// <summary>
/// The ragdoll of one body model: inert while the stickman lives, thrown away from the hit when
/// it dies, with a death effect where the main body lies 1.5 seconds later.
/// </summary>
public sealed class RagdollHolder : Behaviour
{
    private Template _deathParticle = null!;
    private List<RigidBody> _rigidBody = [];
    private RigidBody _mainBody = null!;
    private FigureRenderer? _figure;

    public RigidBody MainBody => _mainBody;

    internal void Configure(Template deathParticle, List<RigidBody> bodies, RigidBody mainBody, FigureRenderer? figure)
    {
        _deathParticle = deathParticle;
        _rigidBody = bodies;
        _mainBody = mainBody;
        _figure = figure;
    }

    public void DisableRigidbody()
    {
        for (var i = 0; i < _rigidBody.Count; i++)
        {
            _rigidBody[i].IsKinematic = true;
            _rigidBody[i].UseGravity = false;
        }

        if (_figure is not null) _figure.UseBones = false;
    }

    public void EnableRigidbody(Vector3 forcePoint)
    {
        for (var i = 0; i < _rigidBody.Count; i++)
        {
            _rigidBody[i].IsKinematic = false;
            _rigidBody[i].UseGravity = true;
        }

        if (_figure is not null) _figure.UseBones = true;
        _mainBody.Velocity = new Vector3(0f, 12f, 0f) + 12f * (Transform.Position - forcePoint);
        if (Engine.Cosmetics) CallLater(nameof(SpawnParticle), 1.5f);
    }

    protected override void Awake()
    {
        // Made with the stickman, parked, so that no death mid-battle builds a ragdoll.
        for (var i = 0; i < _rigidBody.Count; i++) _rigidBody[i].Prepare();
        if (Engine.Cosmetics) PrepareCallLater(nameof(SpawnParticle));
        DisableRigidbody();
    }

    private void SpawnParticle()
    {
        var effect = Engine.Pool.Take(_deathParticle);
        effect.Transform.Position = _mainBody.Transform.Position + new Vector3(0f, 0.7f, 0f);
        effect.GetComponent<ParticleEffect>()?.Play();
        Engine.Pool.Return(effect, 2f);
    }
}
