/*
 * Runs particle bursts on a real engine, stepped by hand at sixty frames a second, and checks
 * where particles start, how they fall and when they are gone. Each test builds its own engine and
 * ParticleEffect, then moves time on with Tick or the Run helper and reads the particles back.
 * Speed and gravity are set to zero where a test needs exact positions, so that just the property
 * in question can change the result.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;

namespace Stickmarch.Engine.Tests.Effects;

public sealed class EffectTests
{
    private const float Frame = 1f / 60f;

    private static void Run(GameEngine engine, float seconds)
    {
        // The small slack keeps rounding in the summed float from adding a frame: 0.5 s gives 30
        // ticks, even if 30 additions of 1/60 land just under 0.5.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) engine.Tick(Frame);
    }

    [Fact]
    public void An_effect_that_plays_by_itself_starts_where_it_was_placed_after_being_taken()
    {
        using var engine = new GameEngine(1);
        var puff = new Template("Puff", root =>
        {
            var effect = root.AddComponent<ParticleEffect>();
            effect.Settings = new ParticleSettings { Count = 8, Lifetime = 0.4f, Speed = 0f, Gravity = 0f };
            effect.PlayOnEnable = true;
        });

        // The second life takes from the pool after a return, and its z is -2 instead of -3, so
        // particles left at the earlier place would fail.
        for (var life = 0; life < 2; life++)
        {
            var obj = engine.Pool.Take(puff);
            // Placed after Take and before the first tick: the burst has to start here, not where
            // the object stood when taken.
            obj.Transform.Position = new Vector3(5f, 1f, -3f + life);
            engine.Tick(Frame);
            var effect = obj.GetComponent<ParticleEffect>()!;
            Assert.True(effect.IsPlaying);
            foreach (var particle in effect.Particles.ToArray()) Assert.Equal(new Vector3(5f, 1f, -3f + life), particle.Position);

            Run(engine, 0.5f);
            Assert.False(effect.IsPlaying);
            engine.Pool.Return(obj);
        }
    }

    [Fact]
    public void Bursts_started_in_one_frame_draw_in_the_order_their_effects_were_added_whatever_order_they_start_in()
    {
        Assert.Equal(Bursts(startLaterFirst: false), Bursts(startLaterFirst: true));
    }

    /// <summary>
    /// Returns the first effect's particles, then the second's, whatever the start order, so equal
    /// arrays mean the start order changed nothing.
    /// </summary>
    private static Particle[] Bursts(bool startLaterFirst)
    {
        using var engine = new GameEngine(4);
        var effects = new ParticleEffect[2];
        for (var i = 0; i < effects.Length; i++)
        {
            var obj = engine.CreateObject("Burst" + i);
            effects[i] = obj.AddComponent<ParticleEffect>();
            effects[i].Settings = new ParticleSettings { Count = 4, Lifetime = 1f, Speed = 3f, Upward = 0.5f, Gravity = 0f };
            effects[i].PlayOnEnable = true;
            // Switched off before any tick, so the bursts wait for the SetActive calls below,
            // which set the start order.
            obj.SetActive(false);
        }

        engine.Tick(Frame);
        var order = startLaterFirst ? new[] { 1, 0 } : [0, 1];
        foreach (var i in order) effects[i].SceneObject.SetActive(true);
        engine.Tick(Frame);
        Assert.True(effects[0].IsPlaying && effects[1].IsPlaying);
        return [.. effects[0].Particles, .. effects[1].Particles];
    }

    [Fact]
    public void A_burst_throws_its_particles_out_and_lets_them_fall()
    {
        using var engine = new GameEngine(2);
        var obj = engine.CreateObject("Burst");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Settings = new ParticleSettings { Count = 20, Lifetime = 1f, Speed = 4f, Upward = 0.7f, Gravity = 9f };
        effect.Play();
        Run(engine, 0.1f);
        Assert.Equal(20, effect.LiveCount);
        foreach (var particle in effect.Particles.ToArray()) Assert.True(particle.Position.Y > 0f);
        // Brings the total to 1.1 s, past the longest lifetime.
        Run(engine, 1f);
        Assert.Equal(0, effect.LiveCount);
    }

    [Fact]
    public void Each_particle_lasts_its_own_lifetime_and_falls_from_where_it_was_thrown()
    {
        using var engine = new GameEngine(5);
        var obj = engine.CreateObject("Burst");
        obj.Transform.Position = new Vector3(2f, 3f, 1f);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Settings = new ParticleSettings { Count = 24, Lifetime = 1f, Speed = 0f, Gravity = 8f };
        effect.Play();
        Assert.Equal(24, effect.LiveCount);

        // Lifetimes are drawn from 0.7 to 1 s: the burst thins out over that stretch, never before.
        var seen = new List<int>();
        for (var frame = 1; frame <= 66; frame++)
        {
            engine.Tick(Frame);
            var age = frame * Frame;
            foreach (var particle in effect.Particles)
            {
                Assert.True(particle.Age < particle.Lifetime, $"a particle shown at {particle.Age} s past its {particle.Lifetime} s");
                // Half of gravity 8 times age squared, down from height 3: at 0.5 s the particle
                // is at 2.
                Assert.Equal(3f - 4f * age * age, particle.Position.Y, 3);
            }

            // The limit sits just under 0.7 s to leave room for rounding; frame 41, at about 0.683
            // s, is the last one checked.
            if (age < 0.69f) Assert.Equal(24, effect.LiveCount);
            seen.Add(effect.LiveCount);
        }

        Assert.True(seen.Distinct().Count() > 3, "particles all went at once");
        Assert.Equal(0, effect.LiveCount);
    }
}
