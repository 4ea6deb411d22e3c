/*
 * Lets a pair of trigger boxes stand still for a few steps, makes one named change, and checks
 * what the trigger world then says about the pair. The names in Changes are also the keys the test
 * switches on, so a new row needs a matching case, or it runs as "nothing". Two rows also need
 * their own starting arrangement, which has to be in place before the first ticks.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Physics;

/// <summary>
/// Two boxes that stand still keep last step's answer; every change that could alter it must be
/// seen, whether or not the boxes' objects moved.
/// </summary>
public sealed class StillBoxTests
{
    private const float Dt = 0.1f;

    public static TheoryData<string, bool> Changes() => new()
    {
        // change made while the two boxes stand still, touching afterwards
        { "nothing", true },
        { "size shrunk", false },
        { "centre moved", false },
        { "object moved", false },
        { "no longer a trigger", false },
        { "layers ignored", false },
        { "joined to the other's tree, pose kept", false },
        { "left the other's tree, pose kept", true },
        { "switched off and on", true },
        { "apart, then size grown", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_pair_of_boxes_sees_every_change_that_matters(string change, bool touching)
    {
        using var engine = new GameEngine();
        var a = Box(engine, "A", Vector3.Zero, layer: 1);
        var b = Box(engine, "B", new Vector3(0.9f, 0f, 0f), layer: 2);
        // Starts the pair apart, so the answer carried over is "not touching" and the later growth
        // has to overturn it.
        if (change == "apart, then size grown") b.Transform.Position = new Vector3(3f, 0f, 0f);
        if (change == "left the other's tree, pose kept") b.Transform.SetParent(a.Transform, keepWorldPosition: true);
        // Several unchanged steps, so that the answer under test is one kept from before and not a
        // first result.
        for (var i = 0; i < 3; i++) engine.Tick(Dt);

        switch (change)
        {
            // Half widths 0.1 and 0.5 no longer span the 0.9 between the centres.
            case "size shrunk": b.Size = new Vector3(0.2f); break;
            case "centre moved": b.Center = new Vector3(0f, 0f, 5f); break;
            case "object moved": b.Transform.Position = new Vector3(0f, 0f, 5f); break;
            // Both flags have to go, as one trigger is enough for a pair to count.
            case "no longer a trigger": a.IsTrigger = false; b.IsTrigger = false; break;
            case "layers ignored": engine.Triggers.IgnoreLayerPair(1, 2); break;
            case "joined to the other's tree, pose kept": b.Transform.SetParent(a.Transform, keepWorldPosition: true); break;
            case "left the other's tree, pose kept": b.Transform.SetParent(null, keepWorldPosition: true); break;
            // The tick in between makes a step run without b, so the pair has to be found afresh.
            case "switched off and on": b.Enabled = false; engine.Tick(Dt); b.Enabled = true; break;
            // A half width of 3 at x = 3 reaches back to a's centre.
            case "apart, then size grown": b.Size = new Vector3(6f, 1f, 1f); break;
        }

        engine.Tick(Dt);
        Assert.Equal(touching, engine.Triggers.AreTouching(a, b));
        // The second step has no change before it, so it shows that the new answer is the one
        // retained.
        engine.Tick(Dt);
        Assert.Equal(touching, engine.Triggers.AreTouching(a, b));
    }

    private static BoxCollider Box(GameEngine engine, string name, Vector3 position, int layer)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Layer = layer;
        return box;
    }
}
