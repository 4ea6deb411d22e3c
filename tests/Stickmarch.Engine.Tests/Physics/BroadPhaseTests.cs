/*
 * Compares the engine's trigger pairs with a plain check of all pairs over random scenes. A seeded
 * Random builds colliders on roots and children, then four times the roots are scattered, the
 * engine ticks and both pair sets are compared. The differences between one step's pairs and the
 * next give the enter and exit calls that each Counter should have received by the end. Draws come
 * from one sequence, so adding, removing or reordering a random call changes every scene after it.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    private sealed class Counter : Behaviour
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    // Layers that never pair in the cases with layers: crowds that ignore their own, and one that
    // ignores another layer.
    private static readonly (int A, int B)[] IgnoredLayers = [(0, 0), (1, 1), (2, 2), (0, 2)];

    /// <summary>
    /// The values are seed, number of colliders, half the width of the square they are spread over,
    /// and number of layers. A smaller area or more colliders gives a denser scene.
    /// </summary>
    [Theory]
    [InlineData(1, 300, 20f, 1)]
    [InlineData(2, 400, 60f, 1)]
    [InlineData(3, 250, 8f, 1)]
    [InlineData(4, 400, 20f, 3)]
    [InlineData(5, 300, 8f, 4)]
    [InlineData(6, 400, 20f, 7)]
    [InlineData(7, 60, 3f, 3)]
    public void OverlappingPairs_MatchABruteForceSearch(int seed, int count, float area, int layers)
    {
        var random = new Random(seed);
        using var engine = new GameEngine();
        // With one layer, all colliders are on layer 0, and ignoring that layer against itself
        // would leave no pairs at all.
        var ignored = layers > 1 ? IgnoredLayers : [];
        foreach (var (a, b) in ignored) engine.Triggers.IgnoreLayerPair(a, b);
        var colliders = new List<Collider>();
        var counters = new List<Counter>();
        var parents = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            SceneObject obj;
            if (parents.Count > 0 && random.Next(8) == 0)
            {
                // Some colliders share an object tree, which never reports against itself.
                obj = parents[random.Next(parents.Count)].CreateChild("Child" + i);
            }
            else
            {
                obj = engine.CreateObject("Object" + i);
                // Children are not added here, so new children hang directly under a root, and
                // scattering the roots moves them too.
                parents.Add(obj);
            }

            counters.Add(obj.GetComponent<Counter>() ?? obj.AddComponent<Counter>());
            var collider = AddRandomCollider(obj, random);
            collider.Layer = random.Next(layers);
            colliders.Add(collider);
        }

        var expectedEnters = new int[count];
        var expectedExits = new int[count];
        // Empty at the start, so all pairs of the first step count as enters.
        var previous = new HashSet<(int, int)>();
        for (var step = 0; step < 4; step++)
        {
            foreach (var root in parents) Scatter(root.Transform, random, area);
            engine.Tick(0.1f);

            // Worked out after the tick, from the same poses the engine has just used.
            var brute = BrutePairs(colliders, ignored);
            var found = new HashSet<(int, int)>();
            for (var i = 0; i < count; i++)
            {
                for (var j = i + 1; j < count; j++)
                {
                    if (engine.Triggers.AreTouching(colliders[i], colliders[j])) found.Add((i, j));
                }
            }

            Assert.Equal(brute.Order(), found.Order());
            // Catches pairs the engine holds beyond those found above, such as one counted twice.
            Assert.Equal(brute.Count, engine.Triggers.PairCount);
            // If pairs (1,2) and (3,4) become (3,4) and (5,6), then 5 and 6 gain an enter and 1
            // and 2 an exit, while (3,4) adds nothing.
            foreach (var (i, j) in brute.Except(previous)) Count(expectedEnters, colliders, i, j);
            foreach (var (i, j) in previous.Except(brute)) Count(expectedExits, colliders, i, j);
            previous = brute;
        }

        Assert.True(previous.Count > 10, $"only {previous.Count} pairs: the layout is too sparse to test anything");
        Assert.Equal(CountsPerCounter(expectedEnters, colliders, counters), counters.Select(c => c.Enters));
        Assert.Equal(CountsPerCounter(expectedExits, colliders, counters), counters.Select(c => c.Exits));
    }

    /// <summary>A side hears of a contact change only while its object is active.</summary>
    private static void Count(int[] perCollider, List<Collider> colliders, int i, int j)
    {
        // When an object is switched off its pairs end, but just the side that is still active is
        // told.
        if (colliders[i].SceneObject.ActiveInHierarchy) perCollider[i]++;
        if (colliders[j].SceneObject.ActiveInHierarchy) perCollider[j]++;
    }

    /// <summary>Every behaviour on an object hears about each of the object's colliders.</summary>
    private static IEnumerable<int> CountsPerCounter(int[] perCollider, List<Collider> colliders, List<Counter> counters)
    {
        var byObject = new Dictionary<SceneObject, int>();
        for (var i = 0; i < colliders.Count; i++)
        {
            byObject.TryGetValue(colliders[i].SceneObject, out var n);
            byObject[colliders[i].SceneObject] = n + perCollider[i];
        }

        // Follows the order of the counters list, because the result is compared with it as a
        // sequence.
        return counters.Select(c => byObject[c.SceneObject]);
    }

    private static HashSet<(int, int)> BrutePairs(List<Collider> colliders, (int A, int B)[] ignored)
    {
        var shapes = new WorldShape[colliders.Count];
        for (var i = 0; i < colliders.Count; i++) colliders[i].ComputeWorldShape(ref shapes[i]);
        var pairs = new HashSet<(int, int)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            // Starting after i gives each pair once with the lower index first, the same form as
            // the pairs collected from the engine.
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                // A pair needs both colliders live and at least one of them a trigger.
                if (!a.IsLive || !b.IsLive || (!a.IsTrigger && !b.IsTrigger)) continue;
                // Checked both ways round, so ignoring layers 0 and 2 also covers a pair whose
                // first collider is on layer 2.
                if (ignored.Any(p => (p.A, p.B) == (a.Layer, b.Layer) || (p.A, p.B) == (b.Layer, a.Layer))) continue;
                if (Root(a.Transform) == Root(b.Transform)) continue;
                if (ShapeOverlap.Test(shapes[i], shapes[j])) pairs.Add((i, j));
            }
        }

        return pairs;
    }

    private static Transform Root(Transform t) => t.Parent is null ? t : Root(t.Parent);

    private static Collider AddRandomCollider(SceneObject obj, Random random)
    {
        Collider collider;
        switch (random.Next(3))
        {
            case 0:
                var sphere = obj.AddComponent<SphereCollider>();
                // About one sphere in ten can reach a radius of 4.2 instead of 1, so the search
                // also meets shapes much larger than their neighbours.
                sphere.Radius = 0.2f + random.NextSingle() * (random.Next(10) == 0 ? 4f : 0.8f);
                collider = sphere;
                break;
            case 1:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.2f + random.NextSingle() * 0.5f;
                capsule.Height = 1f + random.NextSingle() * 3f;
                collider = capsule;
                break;
            default:
                var box = obj.AddComponent<BoxCollider>();
                var large = random.Next(10) == 0 ? 8f : 1.5f;
                // Width and depth share the large range, up to 8.2, while the height stays below
                // 2.2.
                box.Size = new Vector3(0.2f + random.NextSingle() * large, 0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle() * large);
                collider = box;
                break;
        }

        collider.IsTrigger = random.Next(3) != 0;
        collider.Center = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        // About one in twelve is disabled and has to stay out of all pairs.
        collider.Enabled = random.Next(12) != 0;
        if (obj.Transform.Parent is not null)
        {
            // Scatter moves roots alone, so a child gets its own offset here, up to 2 units from
            // its parent along x and z.
            obj.Transform.LocalPosition = new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 4f - 2f);
        }

        return collider;
    }

    private static void Scatter(Transform root, Random random, float area)
    {
        // Heights stay within 1 unit of zero while x and z span the whole area, so overlaps depend
        // mostly on the flat layout.
        root.Position = new Vector3(random.NextSingle() * 2f * area - area, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f * area - area);
        root.EulerAngles = new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 360f, random.NextSingle() * 40f - 20f);
        root.LocalScale = new Vector3(0.5f + random.NextSingle());
        // About one root in fifteen flips between on and off at a step, taking its children along,
        // so contacts also begin and end without movement being the cause.
        if (random.Next(15) == 0) root.SceneObject.SetActive(!root.SceneObject.ActiveSelf);
    }
}
