/*
 * Lets stickmen run into a castle and measures how its lives label reacts. Hit builds a scene,
 * lands the attackers, records the peaks and checks that the label returns to rest before handing
 * the numbers back. The theory then compares a hit of one with a hit of five, for each castle in
 * turn.
 */
using System.Numerics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Army;
using Stickmarch.Game.Battle;

namespace Stickmarch.Game.Tests.Battle;

/// <summary>A castle's lives number shakes and flashes on a hit, deeper for a bigger one, and comes back to rest.</summary>
public sealed class LivesFlashTests
{
    // The deepest jolt and the biggest the label grew while the hit plays out.
    private static (float Jolt, float Size, float RestSize) Hit(bool enemyCastle, int stickmen)
    {
        using var scene = new BattleFeedbackScene();
        var castle = enemyCastle ? scene.Run.EnemyCastle : scene.Run.PlayerCastle;
        var attackers = enemyCastle ? scene.Run.PlayerCastle : scene.Run.EnemyCastle;
        var flash = castle.SceneObject.GetComponent<LivesFlash>()!;
        var label = castle.LifeLabel;
        // Size and position are taken before any attacker exists, as they are the rest state
        // compared with at the end.
        var rest = label.Size;
        var restPosition = label.Transform.LocalPosition;
        // Attackers start 1.2 from the castle's centre on the side facing the board, 0.6 apart, so
        // five of them span x -1.5 to 0.9 and arrive nearly together.
        var front = castle.Transform.Position.Z + (enemyCastle ? -1.2f : 1.2f);
        for (var i = 0; i < stickmen; i++) attackers.SpawnStickmanInSpawner(new Vector3(-1.5f + 0.6f * i, 0f, front));
        var lives = castle.LifeCounter;
        float jolt = 0f, size = 0f;
        // The peaks are sampled every frame for one second, since the jolt rises and fades between
        // any two fixed moments.
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Run.Tick();
            jolt = MathF.Max(jolt, flash.Jolt);
            size = MathF.Max(size, label.Size);
        }

        Assert.Equal(lives - stickmen, castle.LifeCounter);
        scene.Run.Seconds(3f);
        // Exact equality is meant: the label must land on its rest values, or small leftovers
        // would add up over many hits.
        Assert.Equal(0f, flash.Jolt);
        Assert.Equal(rest, label.Size);
        Assert.Equal(restPosition, label.Transform.LocalPosition);
        Assert.Equal(Color.White, label.Color);
        return (jolt, size, rest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bigger_hit_shakes_and_grows_the_number_more_and_it_settles_back(bool enemyCastle)
    {
        var small = Hit(enemyCastle, 1);
        // Each call has a scene of its own, so the first hit cannot add to the second.
        var big = Hit(enemyCastle, 5);

        Assert.True(small.Jolt > 0f && small.Size > small.RestSize, "one life lost still shows");
        Assert.True(big.Jolt > small.Jolt * 2f, $"five lives jolt {big.Jolt}, one {small.Jolt}");
        Assert.True(big.Size > small.Size, $"five lives grow the number to {big.Size}, one to {small.Size}");
    }
}
