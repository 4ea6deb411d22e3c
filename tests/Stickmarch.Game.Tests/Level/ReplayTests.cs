/*
 * Plays the same seeded battle twice and compares a text description of the final state.
 * PlayAndDescribe creates, ticks and disposes its own engine, so the first battle is gone before
 * the second sets the shared GameController.Instance.
 */
using System.Text;
using Stickmarch.Engine.Physics;
using Stickmarch.Game.App;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Level;

public sealed class ReplayTests
{
    // Everything a player could see of a battle: lives, every stickman's place, every falling bone.
    private static string PlayAndDescribe(int seed, float seconds)
    {
        var engine = GameApp.Create(new GameOptions { Scene = LevelRun.ShippedLevel().Name, AutoStart = true, Seed = seed });
        try
        {
            for (var i = 0; i < (int)(seconds * 60f); i++) engine.Tick(LevelRun.Frame);
            var controller = GameController.Instance!;
            var text = new StringBuilder();
            text.Append(controller.PlayerCastle.LifeCounter).Append('/').Append(controller.EnemyCastle.LifeCounter).Append(' ');
            foreach (var obj in engine.Objects)
            {
                if (!obj.ActiveInHierarchy) continue;
                // Root objects give the places of whole figures; bones hang under a parent, so
                // they are added only while their body is simulated.
                if (obj.Transform.Parent is null || obj.GetComponent<RigidBody>() is { IsSimulated: true }) text.Append(obj.Name).Append(obj.Transform.Position).Append(';');
            }

            text.Append(engine.Bodies.SimulatedCount);
            return text.ToString();
        }
        finally
        {
            engine.Dispose();
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_battle()
    {
        var first = PlayAndDescribe(seed: 7, seconds: 30f);
        var second = PlayAndDescribe(seed: 7, seconds: 30f);
        Assert.Equal(first, second);
        // Guards against two equal descriptions of a field on which no player stickman was ever
        // present.
        Assert.Contains("PlayerStickman", first, StringComparison.Ordinal);
    }
}
