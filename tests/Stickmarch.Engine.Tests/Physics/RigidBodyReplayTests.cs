/*
 * Drops the same crowd of six-bone ragdolls twice, each time in a new engine with the same seed
 * argument, and compares the final poses as text. The two crowd sizes, 24 and 3120 bodies, fall on
 * either side of RigidBodyWorld.ParallelFromBodies.
 */
using System.Numerics;
using System.Text;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Physics;

/// <summary>Ragdolls fall the same way every time, on one thread or on many.</summary>
public sealed class RigidBodyReplayTests
{
    // Every bone's pose after the fall, to the last bit.
    private static string DropAndDescribe(int ragdolls)
    {
        using var engine = new GameEngine(9);
        engine.Bodies.SetGround(0f);
        var bodies = new List<RigidBody>();
        for (var r = 0; r < ragdolls; r++)
        {
            var model = engine.CreateObject("Model" + r);
            // Rows of 30, 0.7 apart: ragdoll 31 stands at x = -9.3, z = 0.7.
            model.Transform.Position = new Vector3((r % 30) * 0.7f - 10f, 0f, (r / 30) * 0.7f);
            RigidBody? torso = null;
            for (var b = 0; b < 6; b++)
            {
                var bone = model.CreateChild("Bone" + b);
                bone.Transform.LocalPosition = new Vector3((b % 3 - 1) * 0.2f, 0.4f + b * 0.15f, 0f);
                var body = bone.AddComponent<RigidBody>();
                body.Size = new Vector3(0.12f, 0.3f, 0.12f);
                body.Group = r + 1;
                body.JointTo = torso;
                body.JointAnchor = new Vector3(0f, 0.15f, 0f);
                // The first bone is joined to nothing and becomes the torso that the other five
                // name in JointTo.
                torso ??= body;
                body.Prepare();
                bodies.Add(body);
            }
        }

        for (var i = 0; i < bodies.Count; i++) bodies[i].IsKinematic = false;
        // Bodies are listed six to a ragdoll, so r * 6 is its torso.
        for (var r = 0; r < ragdolls; r++) bodies[r * 6].Velocity = new Vector3((r % 3 - 1) * 2f, 8f, (r % 5 - 2) * 1.5f);
        for (var i = 0; i < 90; i++) engine.Tick(1f / 60f);

        var text = new StringBuilder().Append(engine.Bodies.SimulatedCount).Append(';');
        foreach (var body in bodies) text.Append(body.Transform.Position).Append(body.Transform.Rotation).Append(';');
        return text.ToString();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(520)]
    public void The_same_drop_ends_in_the_same_pose(int ragdolls)
    {
        // Fails if the threshold moves so that both sizes land on the same side of it.
        Assert.Equal(ragdolls * 6 >= RigidBodyWorld.ParallelFromBodies, ragdolls == 520);
        var first = DropAndDescribe(ragdolls);
        var second = DropAndDescribe(ragdolls);
        Assert.Equal(first, second);
        // Two runs that simulated nothing would also match, so the count in front must show every
        // bone in the world.
        Assert.StartsWith((ragdolls * 6).ToString(System.Globalization.CultureInfo.InvariantCulture) + ";", first, StringComparison.Ordinal);
    }
}
