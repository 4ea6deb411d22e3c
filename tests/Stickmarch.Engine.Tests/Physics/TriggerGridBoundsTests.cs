/*
 * Runs the trigger step with colliders at extreme positions or of extreme size and checks that it
 * finishes and still answers correctly. Spheres and boxes are built as triggers, then the ticks
 * run through StepsWithin, which puts a time limit on them. Each test also keeps an ordinary
 * touching pair in the scene, to show that the extreme collider does not spoil the results for
 * others.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Physics;

/// <summary>Colliders a level file can ask for, however far or large, never make the trigger step loop or grow without bound.</summary>
public sealed class TriggerGridBoundsTests
{
    /// <summary>
    /// The default radius of 0.5 makes two of these touch when their centres are less than 1 apart.
    /// </summary>
    private static SphereCollider Sphere(GameEngine engine, Vector3 position, float radius = 0.5f)
    {
        var obj = engine.CreateObject("Sphere");
        obj.Transform.Position = position;
        var collider = obj.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = radius;
        return collider;
    }

    private static BoxCollider Box(GameEngine engine, Vector3 position, Vector3 size)
    {
        var obj = engine.CreateObject("Box");
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = size;
        return collider;
    }

    // A hang is the fault this guards against; a generous wait turns it into a failure instead.
    private static void StepsWithin(Action run)
    {
        // Run on another thread so that this one can stop waiting once the time is up.
        var task = Task.Run(run);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the trigger step did not come back");
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Around 4.3e9 neighbouring floats are 512 apart, so adding a radius of 0.5 leaves the
    /// coordinate unchanged; the far pairs share one position, which keeps the expected answer
    /// plain. The huge box has a half height of 1.5: with the sphere's 0.5 it reaches 2 along y, so
    /// a sphere at y = 0 touches and one at y = 50 does not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> FarAndHuge() => new()
    {
        // name, first position, box size at the first position (zero: a sphere), second position, touching
        { "both far along x", new Vector3(4.3e9f, 0f, 0f), Vector3.Zero, new Vector3(4.3e9f, 0f, 0f), true },
        { "both far along -z", new Vector3(0f, 0f, -4.3e9f), Vector3.Zero, new Vector3(0f, 0f, -4.3e9f), true },
        { "one far, one home", new Vector3(3e38f, 0f, 3e38f), Vector3.Zero, Vector3.Zero, false },
        { "a huge box over a small one", Vector3.Zero, new Vector3(1e9f, 3f, 1e9f), new Vector3(3f, 0f, 40f), true },
        { "a huge box far from a small one", Vector3.Zero, new Vector3(1e9f, 3f, 1e9f), new Vector3(3f, 50f, 40f), false },
        { "a box wider than a float can count", Vector3.Zero, new Vector3(float.MaxValue, 3f, float.MaxValue), new Vector3(-7f, 0f, 9f), true },
    };

    [Theory]
    [MemberData(nameof(FarAndHuge))]
    public void Far_and_huge_colliders_are_tested_like_any_other(string name, Vector3 first, Vector3 boxSize, Vector3 second, bool touching)
    {
        using var engine = new GameEngine();
        // A zero size stands for a sphere, as the table says.
        Collider a = boxSize == Vector3.Zero ? Sphere(engine, first) : Box(engine, first, boxSize);
        var b = Sphere(engine, second);
        // An ordinary pair, 0.5 apart with radii of 0.5, that has to be found whatever the first
        // two colliders are.
        var nearA = Sphere(engine, new Vector3(20f, 0f, 20f));
        var nearB = Sphere(engine, new Vector3(20.5f, 0f, 20f));

        StepsWithin(() =>
        {
            for (var i = 0; i < 3; i++) engine.Tick(0.1f);
        });

        // Compared inside Assert.True because that overload takes a message, and the row's name
        // tells which case failed.
        Assert.True(touching == engine.Triggers.AreTouching(a, b), name);
        Assert.True(engine.Triggers.AreTouching(nearA, nearB), name);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity)]
    public void A_collider_without_a_place_touches_nothing_and_leaves_the_others_alone(float x, float z)
    {
        using var engine = new GameEngine();
        // With NaN or an infinity in its position, the sphere has no usable distance to the
        // others; comparisons with NaN are false, whichever way a bound is tested.
        var lost = Sphere(engine, new Vector3(x, 0f, z));
        var a = Sphere(engine, Vector3.Zero);
        var b = Sphere(engine, new Vector3(0.5f, 0f, 0f));

        StepsWithin(() =>
        {
            for (var i = 0; i < 3; i++) engine.Tick(0.1f);
        });

        Assert.False(engine.Triggers.AreTouching(lost, a));
        Assert.False(engine.Triggers.AreTouching(lost, b));
        // The two ordinary spheres, 0.5 apart, must still be found with the lost one in the same
        // scene.
        Assert.True(engine.Triggers.AreTouching(a, b));
    }
}
