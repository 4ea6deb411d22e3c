using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Physics;

/// <summary>
/// Finds which trigger pairs overlap each physics step and reports the changes. A uniform grid on
/// the ground plane keeps the cost proportional to the number of colliders, not to its square.
/// </summary>
public sealed class TriggerWorld
{
    private const float CellSize = 2f;

    private readonly List<Collider> _colliders = new(512);
    private readonly List<Collider?> _byId = new(512);
    private WorldShape[] _shapes = new WorldShape[512];
    private Collider[] _live = new Collider[512];
    private (int MinX, int MinZ, int MaxX, int MaxZ)[] _cells = new (int, int, int, int)[512];
    private int[] _nextInCell = new int[2048];
    private int[] _slotInCell = new int[2048];
    private readonly Dictionary<long, int> _cellHeads = new(1024);
    private HashSet<long> _current = new(1024);
    private HashSet<long> _previous = new(1024);
    private readonly List<long> _entered = new(128);
    private readonly List<long> _exited = new(128);
    private readonly List<Collider> _removed = new(64);
    private readonly List<Collider> _forgetting = new(64);
    private int _liveCount;

    public int ColliderCount => _colliders.Count;

    /// <summary>Overlapping pairs found by the last step.</summary>
    public int PairCount => _current.Count;

    /// <summary>Narrow-phase tests made by the last step; the benchmark watches this grow.</summary>
    public int TestsLastStep { get; private set; }

    internal void Add(Collider collider)
    {
        collider.Id = _byId.Count;
        _byId.Add(collider);
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        _colliders.Remove(collider);

        // Kept by id until the next step has told its partners that it left.
        if (collider.Id >= 0) _removed.Add(collider);
    }

    /// <summary>True when the two colliders overlapped at the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => _current.Contains(Key(a.Id, b.Id));

    internal void Step()
    {
        // Colliders removed during this step's reports get their exits from the next one.
        _forgetting.Clear();
        _forgetting.AddRange(_removed);
        _removed.Clear();
        Gather();
        BuildGrid();
        FindPairs();
        Dispatch();
        for (var i = 0; i < _forgetting.Count; i++) _byId[_forgetting[i].Id] = null;
        _forgetting.Clear();
    }

    private void Gather()
    {
        _liveCount = 0;
        EnsureCapacity(_colliders.Count);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.IsLive) continue;
            collider.ComputeWorldShape(ref _shapes[_liveCount]);
            _live[_liveCount] = collider;
            ref var shape = ref _shapes[_liveCount];
            _cells[_liveCount] = (Cell(shape.Min.X), Cell(shape.Min.Z), Cell(shape.Max.X), Cell(shape.Max.Z));
            _liveCount++;
        }
    }

    private void BuildGrid()
    {
        _cellHeads.Clear();
        var entry = 0;
        for (var i = 0; i < _liveCount; i++)
        {
            var (minX, minZ, maxX, maxZ) = _cells[i];
            for (var x = minX; x <= maxX; x++)
            {
                for (var z = minZ; z <= maxZ; z++)
                {
                    if (entry >= _slotInCell.Length)
                    {
                        Array.Resize(ref _slotInCell, _slotInCell.Length * 2);
                        Array.Resize(ref _nextInCell, _nextInCell.Length * 2);
                    }

                    var key = CellKey(x, z);
                    _nextInCell[entry] = _cellHeads.TryGetValue(key, out var head) ? head : -1;
                    _slotInCell[entry] = i;
                    _cellHeads[key] = entry;
                    entry++;
                }
            }
        }
    }

    private void FindPairs()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        var tests = 0;
        for (var i = 0; i < _liveCount; i++)
        {
            var (minX, minZ, maxX, maxZ) = _cells[i];
            var a = _live[i];
            for (var x = minX; x <= maxX; x++)
            {
                for (var z = minZ; z <= maxZ; z++)
                {
                    if (!_cellHeads.TryGetValue(CellKey(x, z), out var e)) continue;
                    for (; e >= 0; e = _nextInCell[e])
                    {
                        var j = _slotInCell[e];
                        if (j <= i) continue;

                        // Each pair is tested only in the first cell the two share.
                        var (jMinX, jMinZ, _, _) = _cells[j];
                        if (x != Math.Max(minX, jMinX) || z != Math.Max(minZ, jMinZ)) continue;
                        var b = _live[j];
                        if (!a.IsTrigger && !b.IsTrigger) continue;
                        if (ReferenceEquals(Root(a), Root(b))) continue;
                        tests++;
                        if (ShapeOverlap.Test(_shapes[i], _shapes[j])) _current.Add(Key(a.Id, b.Id));
                    }
                }
            }
        }

        TestsLastStep = tests;
    }

    private void Dispatch()
    {
        _entered.Clear();
        _exited.Clear();
        foreach (var key in _previous)
        {
            if (!_current.Contains(key)) _exited.Add(key);
        }

        foreach (var key in _current)
        {
            if (!_previous.Contains(key)) _entered.Add(key);
        }

        // Hash order is not creation order; sort so a seed replays the same sequence of reactions.
        _exited.Sort();
        _entered.Sort();
        for (var i = 0; i < _exited.Count; i++) Report(_exited[i], entered: false);
        for (var i = 0; i < _entered.Count; i++) Report(_entered[i], entered: true);
    }

    private void Report(long key, bool entered)
    {
        var a = _byId[(int)(key >> 32)];
        var b = _byId[(int)(key & 0xFFFFFFFF)];
        if (a is null || b is null) return;
        Notify(a, b, entered);
        Notify(b, a, entered);
    }

    private static void Notify(Collider self, Collider other, bool entered)
    {
        if (!self.Exists) return;
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled) continue;
            if (entered) behaviour.OnTriggerEnter(other);
            else behaviour.OnTriggerExit(other);
        }
    }

    private static Transform Root(Collider c)
    {
        var t = c.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t;
    }

    private void EnsureCapacity(int count)
    {
        if (_shapes.Length >= count) return;
        var size = Math.Max(count, _shapes.Length * 2);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _live, size);
        Array.Resize(ref _cells, size);
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
