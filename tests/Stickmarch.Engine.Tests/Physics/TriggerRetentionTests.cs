/*
 * Creates and destroys overlapping trigger objects, steps the engine and then asks the garbage
 * collector whether one of them is still held. MakeAndDestroy hands back only a weak reference, so
 * the test itself keeps nothing alive. The survivor stays in the trigger world throughout and is
 * the one collider its live count should show.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Physics;

/// <summary>Once its objects are destroyed the trigger world keeps nothing of them alive: a long session would hold every old level.</summary>
public sealed class TriggerRetentionTests
{
    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    public void Destroyed_colliders_objects_can_be_collected(string kind)
    {
        using var engine = new GameEngine();
        var survivor = engine.CreateObject("Survivor").AddComponent<SphereCollider>();
        survivor.IsTrigger = true;
        var gone = MakeAndDestroy(engine, kind);
        // Steps after the destruction give the trigger world the chance to let go of what it
        // remembered.
        engine.Tick(0.1f);
        engine.Tick(0.1f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that were waiting for a finalizer during the first.
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _), "a destroyed object is still reachable from the trigger world");
        Assert.Equal(1, engine.Triggers.LiveCount);
    }

    /// <summary>
    /// Kept out of line so that the list and loop locals live in a frame that is gone before the
    /// collection; inlined, they could keep the objects reachable from the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> MakeAndDestroy(GameEngine engine, string kind)
    {
        var objects = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            var obj = engine.CreateObject("Gone" + i);
            // At 0.3 apart neighbours overlap, so there are touching pairs to forget as well as
            // colliders.
            obj.Transform.Position = new Vector3(i * 0.3f, 0f, 0f);
            Collider collider = kind == "box" ? obj.AddComponent<BoxCollider>() : obj.AddComponent<SphereCollider>();
            collider.IsTrigger = true;
            objects.Add(obj);
        }

        // Two steps, so that boxes are remembered as standing still.
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        foreach (var obj in objects) obj.Destroy();
        return new WeakReference<SceneObject>(objects[^1]);
    }
}
