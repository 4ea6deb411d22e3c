using Stickmarch.Engine.Core;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Physics;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Army;

/// <param name="Models">The alternative body models; the first is shown unless the creative mode picks another.</param>
/// <param name="Collider">The trigger through which the stickman meets others.</param>
public sealed record CharacterSettings(LevelContext Level, bool IsEnemy, IReadOnlyList<SceneObject> Models, NavAgent Agent, Collider Collider);
