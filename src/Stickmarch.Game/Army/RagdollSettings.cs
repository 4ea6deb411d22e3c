using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Army;

/// <param name="MainBody">The body thrown away from the hit, under which the death effect appears.</param>
/// <param name="Figure">Posed from the bones while the ragdoll falls.</param>
public sealed record RagdollSettings(Template DeathParticle, IReadOnlyList<RigidBody> Bodies, RigidBody MainBody, FigureRenderer? Figure);
