/*
 * Checks the yes/no answers of ShapeOverlap.Test for spheres, capsules and boxes. Most cases sit
 * just inside or just outside the point of contact, so a small error in the geometry flips the
 * result. Make turns a short text such as "box 2 2 2" into a collider on an engine object and
 * returns its WorldShape, which the tests hand straight to ShapeOverlap without ticking the
 * engine. A last test compares random capsules and boxes with a slow search along the capsule's
 * segment.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    // Shapes: "sphere r", "capsule r h", "box sx sy sz"; placed at a position with Euler angles.
    [Theory]
    [InlineData("sphere 0.5", 0f, 0f, 0f, 0f, "sphere 0.5", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("sphere 0.5", 0f, 0f, 0f, 0f, "sphere 0.5", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 0f, "sphere 0.5", 1.49f, 0f, 0f, 0f, true)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 0f, "sphere 0.5", 1.4f, 1.4f, 0f, 0f, false)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 45f, "sphere 0.5", 1.85f, 0f, 0f, 0f, true)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 45f, "sphere 0.5", 1.95f, 0f, 0f, 0f, false)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 0f, "box 2 2 2", 1.99f, 0f, 0f, 0f, true)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 0f, "box 2 2 2", 2.01f, 0f, 0f, 0f, false)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 45f, "box 2 2 2", 2.39f, 0f, 0f, 0f, true)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 45f, "box 2 2 2", 2.43f, 0f, 0f, 0f, false)]
    [InlineData("box 2 2 2", 0f, 0f, 0f, 45f, "box 2 2 2", 2.1f, 2.1f, 0f, 45f, false)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "capsule 0.5 2", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "capsule 0.5 2", 0f, 1.99f, 0f, 0f, true)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "capsule 0.5 2", 0f, 2.01f, 0f, 0f, false)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "sphere 0.5", 0.7f, 0.9f, 0f, 0f, true)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "sphere 0.5", 0.75f, 1.3f, 0f, 0f, false)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "box 2 0.2 2", 0f, 1.09f, 0f, 0f, true)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "box 2 0.2 2", 0f, 1.11f, 0f, 0f, false)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "box 1 1 1", 1.05f, 1.05f, 0f, 0f, false)]
    [InlineData("capsule 0.5 2", 0f, 0f, 0f, 0f, "box 1 1 1", 0.95f, 0.9f, 0f, 0f, true)]
    public void Test_FindsWhetherTwoShapesTouch(string shapeA, float ax, float ay, float az, float aYaw, string shapeB, float bx, float by, float bz, float bYaw, bool expected)
    {
        // The rows bracket a contact distance worked out by hand. A 2-wide box turned 45 degrees
        // reaches 1.414 along x, so a 0.5 sphere touches up to 1.914: 1.85 hits and 1.95 misses.
        // The sphere at (1.4, 1.4) is within 1.5 on both axes but 0.566 from the box corner, so it
        // misses. Capsule height includes the caps: two of height 2 meet at 2 along y.
        using var engine = new GameEngine();
        var a = Make(engine, shapeA, new Vector3(ax, ay, az), new Vector3(0, aYaw, 0));
        var b = Make(engine, shapeB, new Vector3(bx, by, bz), new Vector3(0, bYaw, 0));

        Assert.Equal(expected, ShapeOverlap.Test(a, b));
        // The answer must not depend on argument order, so mixed pairs are tried both ways round.
        Assert.Equal(expected, ShapeOverlap.Test(b, a));
    }

    [Fact]
    public void ScaledObjects_ScaleTheirShapes()
    {
        // Scale multiplies the dimensions: the sphere's radius becomes 0.5 * 4 = 2 and the box's
        // half width 0.5 * 2 = 1, so contact ends at 3, between 2.9 and 3.1.
        using var engine = new GameEngine();
        var big = Make(engine, "sphere 0.5", Vector3.Zero, Vector3.Zero, scale: 4f);
        var box = Make(engine, "box 1 1 1", new Vector3(2.9f, 0, 0), Vector3.Zero, scale: 2f);
        var far = Make(engine, "box 1 1 1", new Vector3(3.1f, 0, 0), Vector3.Zero, scale: 2f);

        Assert.True(ShapeOverlap.Test(big, box));
        Assert.False(ShapeOverlap.Test(big, far));
    }

    [Fact]
    public void CapsuleAgainstBox_AgreesWithADenseSearchAlongTheCapsule()
    {
        // The fixed seed repeats the same sequence from run to run, so a reported case number can
        // be found again.
        var random = new Random(5);
        using var engine = new GameEngine();
        var wrong = new List<string>();
        for (var i = 0; i < 1500; i++)
        {
            var box = Make(engine, $"box {1 + random.NextSingle() * 3} {1 + random.NextSingle() * 3} {1 + random.NextSingle() * 3}", Vector3.Zero, RandomAngles(random));
            var position = new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4);
            var capsule = Make(engine, $"capsule {0.1f + random.NextSingle() * 0.6f} {1 + random.NextSingle() * 6}", position, RandomAngles(random));

            // Distance from the capsule's inner segment to the box, less the radius: negative
            // means they overlap.
            var gap = ReferenceDistance(capsule, box) - capsule.Radius;
            // Sampling can only overestimate the distance. With a segment under 7 long cut into
            // 4000 steps, the error stays below 0.001, so cases within 0.002 of contact are
            // skipped as undecidable.
            if (MathF.Abs(gap) < 2e-3f) continue;
            // The comparison with 0 binds tighter than !=, so this sets the two verdicts against
            // each other. Mismatches are collected to show them together at the end.
            if (ShapeOverlap.Test(capsule, box) != gap < 0f) wrong.Add($"case {i}: gap {gap}");
        }

        Assert.Empty(wrong);
    }

    private static Vector3 RandomAngles(Random random) => new(random.NextSingle() * 360f, random.NextSingle() * 360f, random.NextSingle() * 360f);

    private static float ReferenceDistance(in WorldShape capsule, in WorldShape box)
    {
        var best = float.MaxValue;
        const int samples = 4000;
        // Both ends are included, since the nearest point is often an end of the segment.
        for (var s = 0; s <= samples; s++)
        {
            // The cast keeps the division from being done in integers: sample 2000 gives 0.5, not
            // 0.
            var p = Vector3.Lerp(capsule.SegmentA, capsule.SegmentB, s / (float)samples);
            best = MathF.Min(best, Vector3.Distance(p, ShapeOverlap.ClosestPointOnBox(p, box)));
        }

        return best;
    }

    /// <summary>
    /// The first word picks the collider and the numbers after it are its dimensions: one for a
    /// sphere, two for a capsule, three for a box. Any other first word makes a box, and too few
    /// numbers fail on the array index.
    /// </summary>
    internal static WorldShape Make(GameEngine engine, string shape, Vector3 position, Vector3 euler, float scale = 1f)
    {
        var obj = engine.CreateObject(shape);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = new Vector3(scale);
        var parts = shape.Split(' ');
        var values = parts.Skip(1).Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Collider collider = parts[0] switch
        {
            "sphere" => obj.AddComponent<SphereCollider>(),
            "capsule" => obj.AddComponent<CapsuleCollider>(),
            _ => obj.AddComponent<BoxCollider>(),
        };
        switch (collider)
        {
            case SphereCollider sphere:
                sphere.Radius = values[0];
                break;
            case CapsuleCollider capsule:
                capsule.Radius = values[0];
                capsule.Height = values[1];
                break;
            case BoxCollider box:
                box.Size = new Vector3(values[0], values[1], values[2]);
                break;
        }

        var world = default(WorldShape);
        // Done last, because the shape has to reflect the pose, scale and dimensions set above.
        collider.ComputeWorldShape(ref world);
        return world;
    }
}
