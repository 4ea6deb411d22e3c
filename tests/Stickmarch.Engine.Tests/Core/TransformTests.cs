/*
 * Checks the pose arithmetic of parented transforms and how activity passes down the hierarchy.
 * The tests build small object trees in a fresh engine, change positions, Euler angles in degrees,
 * scales or parents, and compare what is read back. The expected numbers fix the conventions:
 * positive yaw turns +Z to +X, positive pitch turns +Z downwards and positive roll turns +X to +Y.
 * The last two tests cover activity, one through the flags and one through a probe whose updates
 * stop under an inactive parent.
 */
using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Largest distance allowed between two vectors, in units or degrees depending on what is
    /// compared.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The first six rows vary one thing each, so a failing row points at translation, one axis of
    /// rotation or scale. The last combines all three: (0, 0, 1) doubles to (0, 0, 2), the half
    /// turn makes it (0, 0, -2), and the parent's position gives (10, 0, -2).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3> ChildWorldPositions => new()
    {
        // parent position, parent Euler angles, parent uniform scale, child local position, expected world position
        { new(1, 2, 3), Vector3.Zero, 1f, new(1, 0, 0), new(2, 2, 3) },
        { Vector3.Zero, new(0, 90, 0), 1f, new(0, 0, 1), new(1, 0, 0) },
        { Vector3.Zero, new(0, -90, 0), 1f, new(0, 0, 1), new(-1, 0, 0) },
        { Vector3.Zero, new(90, 0, 0), 1f, new(0, 0, 1), new(0, -1, 0) },
        { Vector3.Zero, new(0, 0, 90), 1f, new(1, 0, 0), new(0, 1, 0) },
        { Vector3.Zero, Vector3.Zero, 2f, new(1, 1, 1), new(2, 2, 2) },
        { new(10, 0, 0), new(0, 180, 0), 2f, new(0, 0, 1), new(10, 0, -2) },
    };

    [Theory]
    [MemberData(nameof(ChildWorldPositions))]
    public void Child_WorldPositionFollowsParentPositionRotationAndScale(Vector3 parentPosition, Vector3 parentEuler, float parentScale, Vector3 local, Vector3 expected)
    {
        using var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        parent.Transform.Position = parentPosition;
        parent.Transform.EulerAngles = parentEuler;
        parent.Transform.LocalScale = new Vector3(parentScale);
        var child = parent.CreateChild("Child");
        child.Transform.LocalPosition = local;

        AssertClose(expected, child.Transform.Position);
        // The child's own origin, taken to world space, must agree with its Position.
        AssertClose(expected, child.Transform.TransformPoint(Vector3.Zero));

        // A world position written under a moved, turned and scaled parent must read back as the
        // same point.
        child.Transform.Position = new Vector3(5, 6, 7);
        AssertClose(new Vector3(5, 6, 7), child.Transform.Position);
    }

    [Fact]
    public void Grandchild_CombinesRotationsAndScalesOfEveryAncestor()
    {
        using var engine = new GameEngine();
        var root = engine.CreateObject("Root");
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2f);
        var middle = root.CreateChild("Middle");
        middle.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        middle.Transform.LocalScale = new Vector3(1.5f);
        var leaf = middle.CreateChild("Leaf");
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaws about one axis add up, 90 + 45 = 135, and scales multiply, 2 x 1.5 = 3, so the
        // leaf's offset of 1 becomes 3 units along the 135 degree direction.
        AssertClose(new Vector3(0, 135, 0), leaf.Transform.EulerAngles);
        AssertClose(new Vector3(3f), leaf.Transform.LossyScale);
        // Forward for a yaw a is (sin a, 0, cos a), here about (0.707, 0, -0.707).
        var forward = new Vector3(MathF.Sin(135f * MathF.PI / 180f), 0, MathF.Cos(135f * MathF.PI / 180f));
        AssertClose(forward * 3f, leaf.Transform.Position);
        AssertClose(forward, leaf.Transform.Forward);

        // Moving the root moves the whole chain, even after its world matrix was cached.
        root.Transform.Position = new Vector3(0, 1, 0);
        AssertClose(forward * 3f + Vector3.UnitY, leaf.Transform.Position);
    }

    [Fact]
    public void Leaf_ReadAfterEachChangeOfAnAncestor_FollowsTheNewPose()
    {
        using var engine = new GameEngine();
        var root = engine.CreateObject("Root");
        var middle = root.CreateChild("Middle");
        var leaf = middle.CreateChild("Leaf");
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Every read caches the chain; each later change of one link must still reach the leaf.
        AssertClose(new Vector3(0, 0, 1), leaf.Transform.Position);
        AssertClose(Vector3.Zero, leaf.Transform.EulerAngles);
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        AssertClose(new Vector3(1, 0, 0), leaf.Transform.Position);
        AssertClose(new Vector3(0, 90, 0), leaf.Transform.EulerAngles);
        // The two yaws now make 180 degrees, which turns the leaf's (0, 0, 1) into (0, 0, -1).
        middle.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertClose(new Vector3(0, 0, -1), leaf.Transform.Position);
        AssertClose(new Vector3(0, 180, 0), leaf.Transform.EulerAngles);
        // The root's yaw turns about Y, so this offset along Y reaches the leaf unchanged.
        middle.Transform.LocalPosition = new Vector3(0, 2, 0);
        AssertClose(new Vector3(0, 2, -1), leaf.Transform.Position);

        // A new parent, or none, is a new chain even when no local pose changed.
        var other = engine.CreateObject("Other");
        other.Transform.Position = new Vector3(5, 0, 0);
        // Without keepWorldPosition the local pose stays as it is: the leaf loses both old turns
        // and lands at (5, 0, 0) + (0, 0, 1).
        leaf.Transform.SetParent(other.Transform);
        AssertClose(new Vector3(5, 0, 1), leaf.Transform.Position);
        AssertClose(Vector3.Zero, leaf.Transform.EulerAngles);
        // Detached from the root, the middle keeps only its own yaw of 90 and height of 2.
        middle.Transform.SetParent(null);
        AssertClose(new Vector3(0, 90, 0), middle.Transform.EulerAngles);
        AssertClose(new Vector3(0, 2, 0), middle.Transform.Position);
    }

    [Fact]
    public void SetParent_KeepingWorldPosition_LeavesWorldPositionAndRotation()
    {
        using var engine = new GameEngine();
        var parent = engine.CreateObject("Parent");
        parent.Transform.Position = new Vector3(3, 0, -2);
        parent.Transform.EulerAngles = new Vector3(0, 60, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = engine.CreateObject("Child");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.EulerAngles = new Vector3(10, 20, 0);

        // The parent differs in position, yaw and scale, so the child's local pose has to be
        // worked out anew against all three.
        child.Transform.SetParent(parent.Transform, keepWorldPosition: true);

        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        AssertClose(new Vector3(10, 20, 0), child.Transform.EulerAngles);
    }

    /// <summary>
    /// Inputs come first, expected angles after. Each axis wraps into 0 up to but not including
    /// 360, so 370 reads back as 10 and -10 as 350. Pitch stays within 45 degrees of zero in these
    /// rows, where the angles themselves can be compared.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(0f, 270f, 0f, 0f, 270f, 0f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(10f, 370f, -10f, 10f, 10f, 350f)]
    [InlineData(45f, 180f, 0f, 45f, 180f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void EulerAngles_InDegrees_ReadBackAsSetWrappedToAFullTurn(float x, float y, float z, float ex, float ey, float ez)
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        var read = t.LocalEulerAngles;
        Assert.Equal(ex, read.X, 0.01f);
        Assert.Equal(ey, read.Y, 0.01f);
        Assert.Equal(ez, read.Z, 0.01f);
        // The upper bound lies just below 360, so an angle rounded up to a full turn fails instead
        // of passing for 0.
        Assert.All(new[] { read.X, read.Y, read.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same axis, and a pitch beyond that
    /// equals another set of angles with a smaller pitch. Different angles may therefore come back,
    /// and only the rotation is compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 30f, 20f)]
    [InlineData(120f, 10f, 5f)]
    [InlineData(200f, 300f, 100f)]
    public void EulerAngles_OutsidePitchRangeOrAtGimbal_ReadBackAsTheSameRotation(float x, float y, float z)
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var original = t.LocalRotation;

        t.LocalEulerAngles = t.LocalEulerAngles;

        // A quaternion and its negative stand for the same rotation, so the absolute value of the
        // dot product is held against 1.
        Assert.True(MathF.Abs(Quaternion.Dot(original, t.LocalRotation)) > 1f - 1e-5f, $"{t.LocalEulerAngles}");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ActiveInHierarchy_NeedsTheObjectAndEveryAncestorActive(bool parentActive, bool childActive, bool expected)
    {
        using var engine = new GameEngine();
        var root = engine.CreateObject("Root");
        var parent = root.CreateChild("Parent");
        var child = parent.CreateChild("Child");
        parent.SetActive(parentActive);
        child.SetActive(childActive);

        Assert.Equal(childActive, child.ActiveSelf);
        Assert.Equal(expected, child.ActiveInHierarchy);

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(childActive, child.ActiveSelf);

        // Must bring back the earlier result and not switch on the whole tree: a parent or child
        // that was turned off itself stays off.
        root.SetActive(true);
        Assert.Equal(expected, child.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_UnderAnInactiveParent_StopsUpdatesAndMovingOutResumesThem()
    {
        using var engine = new GameEngine();
        var sleepy = engine.CreateObject("Sleepy");
        sleepy.SetActive(false);
        var probe = Probe.Spawn(engine, "P");
        engine.Tick(0.1f);

        // Frame 2 runs with the probe under the inactive parent, so the log below has no Update@2;
        // Start is not repeated on the way out.
        probe.Transform.SetParent(sleepy.Transform);
        engine.Tick(0.1f);
        Assert.False(probe.SceneObject.ActiveInHierarchy);
        Assert.True(probe.SceneObject.ActiveSelf);

        probe.Transform.SetParent(null);
        engine.Tick(0.1f);
        Assert.Equal(["P.Awake@0", "P.Start@1", "P.Update@1", "P.Update@3"], CallLog.For(engine).Entries);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Angles are compared as plain vectors, so 0 and 360 would count as different. A NaN in
        // either vector also fails, since the comparison is then false.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
