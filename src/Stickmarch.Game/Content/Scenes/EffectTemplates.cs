/*
 * Defines the battle's particle effects: a pooled spawn puff and death burst for each side, and
 * the settings for a castle's fall. The constructor makes the four templates, FillPools stocks the
 * engine's pool from them, and Spawn and Death return those same instances by side. CastleFall
 * only returns settings, which CastleBuilder puts on an effect inside the castle, outside the
 * pool.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>The pooled particle effects: the spawn puff and the death burst of each side.</summary>
public sealed class EffectTemplates
{
    public EffectTemplates()
    {
        PlayerSpawn = Puff("PlayerSpawnPuff", Palette.Player);
        EnemySpawn = Puff("EnemySpawnPuff", Palette.Enemy);
        PlayerDeath = Burst("PlayerDeathBurst", Palette.Player);
        EnemyDeath = Burst("EnemyDeathBurst", Palette.Enemy);
    }

    public Template PlayerSpawn { get; }

    public Template EnemySpawn { get; }

    public Template PlayerDeath { get; }

    public Template EnemyDeath { get; }

    /// <summary>Puffs and bursts built when the level loads, more than a battle has in the air at once.</summary>
    public void FillPools(GameEngine engine)
    {
        // Applies to each of the four templates, so 96 effects are requested in all.
        const int effectsPerTemplate = 24;
        engine.Pool.Fill(PlayerSpawn, effectsPerTemplate);
        engine.Pool.Fill(EnemySpawn, effectsPerTemplate);
        engine.Pool.Fill(PlayerDeath, effectsPerTemplate);
        engine.Pool.Fill(EnemyDeath, effectsPerTemplate);
    }

    public Template Spawn(bool enemy) => enemy ? EnemySpawn : PlayerSpawn;

    public Template Death(bool enemy) => enemy ? EnemyDeath : PlayerDeath;

    /// <summary>
    /// Each call returns a new settings object. The end colour has zero alpha, so the debris fades
    /// out over its lifetime.
    /// </summary>
    public static ParticleSettings CastleFall(bool enemy) => new()
    {
        Count = 70,
        Lifetime = 1.6f,
        Speed = 7f,
        Upward = 0.8f,
        Gravity = 7f,
        Size = 0.35f,
        StartColor = Palette.Stone,
        EndColor = Palette.SideDark(enemy).WithAlpha(0f),
    };

    // The spawn puff starts by itself whenever the pool hands it out.
    private static Template Puff(string name, Color side) => new(name, root =>
    {
        var effect = root.AddComponent<ParticleEffect>();
        // Gravity has the opposite sign to the burst's, so the puff is pushed the other way as it
        // fades toward the side's colour.
        effect.Settings = new ParticleSettings
        {
            Count = 10,
            Lifetime = 0.45f,
            Speed = 2.2f,
            Upward = 0.35f,
            Gravity = -0.5f,
            Size = 0.16f,
            StartColor = Palette.Puff,
            EndColor = side.WithAlpha(0f),
        };
        effect.PlayOnEnable = true;
    });

    /// <summary>
    /// Unlike Puff, this leaves PlayOnEnable at its default. The burst starts in the side's colour
    /// and fades to transparent gold.
    /// </summary>
    private static Template Burst(string name, Color side) => new(name, root =>
    {
        var effect = root.AddComponent<ParticleEffect>();
        effect.Settings = new ParticleSettings
        {
            Count = 18,
            Lifetime = 0.8f,
            Speed = 4f,
            Upward = 0.7f,
            Gravity = 9f,
            Size = 0.14f,
            StartColor = side,
            EndColor = Palette.Gold.WithAlpha(0f),
        };
    });
}
