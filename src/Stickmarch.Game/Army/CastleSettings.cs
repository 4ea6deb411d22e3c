using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Army;

/// <summary>One castle's values and the parts it drives.</summary>
/// <param name="IsDiscreteSpawn">True: a timed stickman stands exactly on a spawn point; false: anywhere between the first and the last point's x.</param>
/// <param name="CastleTransform">The model that sinks as the enemy castle loses lives.</param>
/// <param name="CastleDeathParticle">Played once when the castle falls.</param>
public sealed record CastleSettings(
    LevelContext Level,
    bool IsEnemyCastle,
    Template StickmanPrefab,
    float SpawnTimer,
    bool IsDiscreteSpawn,
    IReadOnlyList<Transform> SpawnPoints,
    int Lives,
    WorldText LifeTextCounter,
    AnimationController CastleAnimator,
    Transform CastleTransform,
    Template SpawnParticle,
    Template DeathParticle,
    ParticleEffect CastleDeathParticle);
