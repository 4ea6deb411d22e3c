/*
 * Compares the box a capsule gives through TryGetLooseBounds with the exact one from
 * ComputeWorldShape, over poses that are upright, mirrored, tilted or very far out. A second test
 * covers the capsules that give no loose bounds, and a third runs the trigger step on a pair,
 * reading AreTouching and the ShapesLastStep count. Both readings describe the latest step, so
 * that test moves a capsule, ticks and only then asserts.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Physics;

/// <summary>
/// A capsule's loose bounds decide which pairs get their shapes worked out: any part of the shape
/// outside them is a touch the trigger step would miss.
/// </summary>
public sealed class LooseBoundsTests
{
    /// <summary>
    /// The far rows are about float rounding: near 2.5e6 neighbouring floats are 0.25 apart, the
    /// capsule's whole radius, and near 3e7 they are 2 apart. Bounds without slack for that could
    /// end inside the shape.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Poses() => new()
    {
        // name, position, Euler angles, scale, collider centre
        { "upright, turned", new Vector3(3f, 0f, -7f), new Vector3(0f, 137f, 0f), Vector3.One, new Vector3(0f, 0.8f, 0f) },
        { "upright, centre off to the side", new Vector3(-2f, 0.5f, 4f), new Vector3(0f, 271f, 0f), Vector3.One, new Vector3(0.3f, 0.8f, -0.4f) },
        { "upright, squashed and mirrored", new Vector3(1f, 0f, 1f), new Vector3(0f, 45f, 0f), new Vector3(-2f, 0.5f, 0.7f), new Vector3(0f, 1f, 0f) },
        { "tilted forward", new Vector3(0f, 0f, 0f), new Vector3(80f, 10f, 0f), Vector3.One, new Vector3(0f, 0.8f, 0f) },
        { "rolled and stretched", new Vector3(5f, -1f, 2f), new Vector3(0f, 30f, 95f), new Vector3(1f, 3f, 1.5f), new Vector3(0.2f, 0.8f, 0f) },
        { "far from the origin", new Vector3(2.5e6f, 0f, -1.7e6f), new Vector3(0f, 200f, 0f), Vector3.One, new Vector3(0f, 0.8f, 0f) },
        { "far and tilted", new Vector3(-3e7f, 4e3f, 9e6f), new Vector3(33f, 70f, 12f), new Vector3(0.25f), new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Hold_the_whole_shape(string name, Vector3 position, Vector3 angles, Vector3 scale, Vector3 centre)
    {
        using var engine = new GameEngine();
        var obj = engine.CreateObject("Capsule");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = angles;
        obj.Transform.LocalScale = scale;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.6f;
        capsule.Center = centre;

        Assert.True(capsule.TryGetLooseBounds(out var min, out var max), name);
        var shape = default(WorldShape);
        capsule.ComputeWorldShape(ref shape);
        // Equality passes, since the loose box may coincide with the exact one but must not lie
        // inside it on any axis.
        Assert.True(min.X <= shape.Min.X && min.Y <= shape.Min.Y && min.Z <= shape.Min.Z, $"{name}: {min} above {shape.Min}");
        Assert.True(max.X >= shape.Max.X && max.Y >= shape.Max.Y && max.Z >= shape.Max.Z, $"{name}: {max} below {shape.Max}");

        // Upright capsules on the board keep their bounds tight, or every stickman would fill several cells.
        if (angles.X == 0f && angles.Z == 0f && centre.X == 0f && centre.Z == 0f && position.Length() < 1000f) Assert.True(max.X - min.X < (shape.Max.X - shape.Min.X) * 1.01f + 1f, $"{name}: {max.X - min.X} wide");
    }

    /// <summary>
    /// False is the answer both for a collider whose object has a parent, even in an ordinary pose,
    /// and for a root object with NaN in its position. Comparisons with NaN are false, so a box
    /// built from one could not be ordered against another.
    /// </summary>
    [Fact]
    public void A_child_capsule_or_one_without_a_pose_has_none()
    {
        using var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        var child = parent.CreateChild("Child").AddComponent<CapsuleCollider>();
        Assert.False(child.TryGetLooseBounds(out _, out _));

        var lost = engine.CreateObject("Lost");
        lost.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        Assert.False(lost.AddComponent<CapsuleCollider>().TryGetLooseBounds(out _, out _));
    }

    [Fact]
    public void Capsules_whose_shapes_meet_only_past_their_loose_guess_still_touch()
    {
        // Two upright capsules side by side, their shapes a hair apart and then a hair over.
        using var engine = new GameEngine();
        var a = Capsule(engine, Vector3.Zero);
        // Two radii of 0.25 meet at a distance of 0.5, so 0.5001 leaves a gap of 0.0001 and the
        // later 0.4999 overlaps by as much.
        var b = Capsule(engine, new Vector3(0.5001f, 0f, 0f));
        engine.Tick(0.1f);
        Assert.False(engine.Triggers.AreTouching(a, b));
        // Both shapes were worked out although they don't touch: the loose boxes overlapped, and
        // the exact shapes then settled it.
        Assert.Equal(2, engine.Triggers.ShapesLastStep);

        b.Transform.Position = new Vector3(0.4999f, 0f, 0f);
        engine.Tick(0.1f);
        Assert.True(engine.Triggers.AreTouching(a, b));

        // Far apart, neither shape is worked out.
        b.Transform.Position = new Vector3(30f, 0f, 0f);
        engine.Tick(0.1f);
        Assert.False(engine.Triggers.AreTouching(a, b));
        Assert.Equal(0, engine.Triggers.ShapesLastStep);
    }

    /// <summary>
    /// The centre lies on the Y axis, so the quarter turn about Y does not shift the capsule, and
    /// the gap between two of them depends on their positions alone.
    /// </summary>
    private static CapsuleCollider Capsule(GameEngine engine, Vector3 position)
    {
        var obj = engine.CreateObject("Capsule");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.25f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.8f, 0f);
        return capsule;
    }
}
