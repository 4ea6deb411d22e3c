using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Army;

/// <summary>
/// The ragdoll of one body model: inert while the stickman lives, thrown away from the hit when
/// it dies, with a death effect where the main body lies 1.5 seconds later. When the physics
/// world has no room for more falling bodies, the figure vanishes in the death effect instead.
/// </summary>
public sealed class RagdollHolder : Behaviour<RagdollSettings>
{
    public RigidBody MainBody => Settings.MainBody;

    public void DisableRigidbody()
    {
        var bodies = Settings.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].IsKinematic = true;
            bodies[i].UseGravity = false;
        }

        if (Settings.Figure is { } figure)
        {
            figure.UseBones = false;
            figure.Enabled = true;
        }
    }

    public void EnableRigidbody(Vector3 forcePoint)
    {
        var bodies = Settings.Bodies;
        if (!Engine.Bodies.HasRoomFor(bodies.Count))
        {
            // Past the bound of falling bodies the stickman goes up in its death effect at once.
            if (Settings.Figure is { } hidden) hidden.Enabled = false;
            if (Engine.Cosmetics) SpawnParticle();
            return;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].IsKinematic = false;
            bodies[i].UseGravity = true;
        }

        if (Settings.Figure is { } figure) figure.UseBones = true;
        Settings.MainBody.Velocity = new Vector3(0f, 12f, 0f) + 12f * (Transform.Position - forcePoint);
        if (Engine.Cosmetics) CallLater(nameof(SpawnParticle), 1.5f);
    }

    protected override void Awake()
    {
        // Made with the stickman, parked, so that no death mid-battle builds a ragdoll.
        var bodies = Settings.Bodies;
        for (var i = 0; i < bodies.Count; i++) bodies[i].Prepare();
        if (Engine.Cosmetics) PrepareCallLater(nameof(SpawnParticle));
        DisableRigidbody();
    }

    private void SpawnParticle()
    {
        var effect = Engine.Pool.Take(Settings.DeathParticle);
        effect.Transform.Position = Settings.MainBody.Transform.Position + new Vector3(0f, 0.7f, 0f);
        effect.GetComponent<ParticleEffect>()?.Play();
        Engine.Pool.Return(effect, 2f);
    }
}
