using Stickmarch.Engine.Effects;
using Stickmarch.Game.Army;

namespace Stickmarch.Game.Battle;

/// <summary>The board a falling body must stay over, and the puffs it vanishes in when it does not.</summary>
/// <param name="Margin">How far past the board's edge a body's middle may go before it goes: by default not at all, so none lies on a rail or the grass.</param>
/// <param name="Watched">How long after a death its body is watched: until the pool takes the stickman back.</param>
public sealed record RagdollBoundsSettings(
    Castle PlayerCastle,
    Castle EnemyCastle,
    float MinX,
    float MaxX,
    float MinZ,
    float MaxZ,
    IReadOnlyList<ParticleEffect> Puffs,
    float Margin = 0f,
    float Watched = 1.8f,
    int Capacity = 4096);
