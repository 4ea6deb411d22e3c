using System.Numerics;
using System.Runtime.InteropServices;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Physics;

/// <summary>
/// Finds which trigger pairs overlap each physics step and reports the changes. Only live colliders
/// are kept in the step's list, and a flat hashed grid on the ground plane keeps the cost
/// proportional to their number, not to its square, wherever and however large they are.
/// </summary>
public sealed class TriggerWorld
{
    private const float CellSize = 2f;
    private const int PrefetchAhead = 8;

    // Cell coordinates are clamped to this, so a far collider lands on the edge of the grid
    // instead of overflowing the cell arithmetic.
    private const int CellLimit = 1 << 24;

    // A collider that would fill more cells than this is tested against everyone instead. With
    // few colliders that is cheaper from fewer cells: meeting everyone costs one test each, and a
    // level's big static areas filled most of a small board's grid.
    private const long MaxCellsPerCollider = 64;
    private const int ColliderShareOfACell = 8;
    private const long MinCellsForLarge = 4;

    // The buckets are sized to each step's entries: a board of twenty stickmen walked a thousand
    // empty buckets three times a step, most of what its trigger step cost.
    private const int MinBuckets = 16;

    // Its order does not matter: reports are sorted by id before they go out.
    private readonly LiveSet<Collider> _liveColliders = new(512);
    private readonly ReorderClock _reorder = new();
    private readonly List<Collider?> _byId = new(512);
    private readonly Stack<int> _freeIds = new(256);
    private WorldShape[] _shapes = new WorldShape[512];

    // What every candidate pair reads, one slot to a cache line: six arrays read at random meant
    // six misses a pair once a crowd no longer fit the caches. The 116-byte shapes stay apart,
    // read only by the narrow test.
    private Slot[] _slots = new Slot[512];

    // Bit b of a layer's mask is set when it pairs with layer b.
    private readonly uint[] _layerMasks = CreateLayerMasks();
    private int _filtersVersion;
    private int _filtersVersionLastStep;

    // Boxes are mostly buildings, castles and areas that stand still, and two boxes are the dearest
    // pair to test: a pair of boxes that are exactly as they were a step ago, with the same roots,
    // layers and filters, overlaps exactly as it did then. By collider id.
    private BoxMemory[] _boxMemory = new BoxMemory[512];
    private int _stepCount;
    private int[] _large = new int[16];
    // Entries are counting-sorted by bucket, so a bucket's entries lie side by side and each pair
    // in it is visited once.
    private int[] _bucketStart = new int[MinBuckets + 1];
    private int[] _entryBucket = new int[2048];
    // What a pair's first tests read, copied beside each entry in bucket order: a crowd's pairs are
    // refused or kept from entries read in order, and reach for the slots only when their bounds
    // meet. Reaching for two slots at random was most of finding pairs once a crowd left the caches.
    private Entry[] _entries = new Entry[2048];
    private const int TriggerBit = 1 << 8;

    // An entry in its collider's first column or row of cells: a pair is tested only in the first
    // cell the two share, which is where one of them starts in x and one of them starts in z.
    private const int FirstXBit = 1 << 9;
    private const int FirstZBit = 1 << 10;

    // The entries' cells, x in the high half and z in the low, kept only while buckets are hashed
    // and a bucket may hold more than one cell; a bucket a cell needs none.
    private long[] _entryCell = new long[2048];
    private bool _hashed;

    // The cells the step's entries span: where they fit in a few buckets an entry each, every
    // cell gets its own bucket and no hashing; a few colliders far apart are hashed instead.
    private int _cellMinX;
    private int _cellMinZ;
    private int _cellMaxX;
    private int _cellMaxZ;
    private const int DenseCellsPerEntry = 4;

    // Each cell's entries are split by layer, so that a crowd's two sides meet each other without
    // first passing over every pair of one side, which never pair: in a battle that halved the
    // pairs looked at. Up to this many layers a step; past it a cell's layers share a bucket.
    private const int MaxSplitLayers = 4;
    // A small crowd's cells hold a few entries each: walking every cell once per layer costs more
    // than the pairs the split would skip.
    private const int SplitFromEntries = 256;
    private uint _layersSeen;
    private int _layerGroups = 1;
    private readonly int[] _layerGroup = new int[LayerCount];
    private readonly int[] _groupLayer = new int[LayerCount];
    private int _cellBuckets = MinBuckets;
    // The overlapping pairs of this step and the last, as sorted keys: the step's changes are one
    // walk along both, and they come out in the order reports go out, with no hashing per pair.
    private long[] _current = new long[1024];
    private long[] _previous = new long[1024];
    private int _currentCount;
    private int _previousCount;
    private readonly List<long> _entered = new(128);
    private readonly List<long> _exited = new(128);
    private readonly List<Collider> _removed = new(64);
    private readonly List<Collider> _forgetting = new(64);
    private int _liveCount;
    private int _largeCount;
    private int _entryCount;
    private int _colliderCount;

    public const int LayerCount = 32;

    /// <summary>Colliders attached to objects that still exist, live or not.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Colliders the next step will test: enabled, on an active object.</summary>
    public int LiveCount => _liveColliders.Count;

    /// <summary>Ids handed out so far; freed ids are handed out again, so this stays at the peak.</summary>
    public int IdCapacity => _byId.Count;

    /// <summary>Overlapping pairs found by the last step.</summary>
    public int PairCount => _currentCount;

    /// <summary>Pairs of the last step whose layers pair and whose bounds met, so that their shapes were tested; the benchmark watches this grow.</summary>
    public int TestsLastStep { get; private set; }

    /// <summary>Colliders whose bounds were loose and whose shapes a pair needed in the last step.</summary>
    public int ShapesLastStep { get; private set; }

    internal void Add(Collider collider)
    {
        if (_freeIds.Count > 0)
        {
            collider.Id = _freeIds.Pop();
            _byId[collider.Id] = collider;
        }
        else
        {
            collider.Id = _byId.Count;
            _byId.Add(collider);
        }

        _colliderCount++;
        Refresh(collider);
    }

    internal void Remove(Collider collider)
    {
        _liveColliders.Leave(collider);
        _colliderCount--;

        // Kept by id until the next step has told its partners that it left.
        if (collider.Id >= 0) _removed.Add(collider);
    }

    /// <summary>Puts the collider in or out of the step's list when its enabled or active state changes.</summary>
    internal void Refresh(Collider collider)
    {
        _liveColliders.Set(collider, collider.IsLive);
    }

    /// <summary>
    /// Colliders of these two layers (or of one layer with itself) never pair from the next step
    /// on: a crowd whose members never react to each other then costs no tests among itself.
    /// </summary>
    public void IgnoreLayerPair(int a, int b)
    {
        if (a is < 0 or >= LayerCount || b is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(a is < 0 or >= LayerCount ? nameof(a) : nameof(b), "a layer is 0 to 31");
        _layerMasks[a] &= ~(1u << b);
        _layerMasks[b] &= ~(1u << a);
        _filtersVersion++;
    }

    private static uint[] CreateLayerMasks()
    {
        var masks = new uint[LayerCount];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    /// <summary>True when the two colliders overlapped at the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => a.Id >= 0 && b.Id >= 0 && Array.BinarySearch(_current, 0, _currentCount, Key(a.Id, b.Id)) >= 0;

    internal void Step()
    {
        // Colliders removed during this step's reports get their exits from the next one.
        _forgetting.Clear();
        _forgetting.AddRange(_removed);
        _removed.Clear();
        if (_reorder.IsDue()) _liveColliders.Reorder();
        _stepCount++;
        var filtersKept = _filtersVersion == _filtersVersionLastStep;
        _filtersVersionLastStep = _filtersVersion;
        Gather(filtersKept);
        BuildGrid();
        FindPairs();
        Dispatch();
        for (var i = 0; i < _forgetting.Count; i++)
        {
            var id = _forgetting[i].Id;
            _byId[id] = null;
            if (id < _boxMemory.Length) _boxMemory[id] = default;
            _freeIds.Push(id);
            _forgetting[i].Id = -1;
        }

        _forgetting.Clear();
    }

    private void Gather(bool filtersKept)
    {
        var lastLiveCount = _liveCount;
        _liveCount = 0;
        _largeCount = 0;
        _entryCount = 0;
        ShapesLastStep = 0;
        _layersSeen = 0;
        _cellMinX = _cellMinZ = int.MaxValue;
        _cellMaxX = _cellMaxZ = int.MinValue;
        EnsureCapacity(_liveColliders.Count);
        if (_boxMemory.Length < _byId.Count) Array.Resize(ref _boxMemory, Math.Max(_byId.Count, _boxMemory.Length * 2));
        var largeFrom = Math.Clamp(_liveColliders.Count / ColliderShareOfACell, MinCellsForLarge, MaxCellsPerCollider);
        var liveColliders = _liveColliders.Count;
        for (var i = 0; i < liveColliders; i++)
        {
            // The colliders a few turns ahead, and the transforms of those fetched earlier.
            if (i + 2 * PrefetchAhead < liveColliders) Prefetch.Object(_liveColliders[i + 2 * PrefetchAhead], 2);
            if (i + PrefetchAhead < liveColliders) Prefetch.Object(_liveColliders[i + PrefetchAhead].Transform, 3);
            var collider = _liveColliders[i];
            ref var shape = ref _shapes[_liveCount];
            var shapeState = ShapeState.Pending;
            if (!collider.TryGetLooseBounds(out var min, out var max))
            {
                collider.ComputeWorldShape(ref shape);

                // A shape without a place (NaN or infinite bounds) overlaps nothing.
                if (!HasPlace(shape)) continue;
                min = shape.Min;
                max = shape.Max;
                shapeState = ShapeState.Placed;
            }

            var range = new CellRange(Cell(min.X), Cell(min.Z), Cell(max.X), Cell(max.Z));
            var cellCount = ((long)range.MaxX - range.MinX + 1) * ((long)range.MaxZ - range.MinZ + 1);
            if (cellCount > largeFrom)
            {
                range = CellRange.Large;
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = _liveCount;
            }
            else
            {
                _entryCount += (int)cellCount;
                _cellMinX = Math.Min(_cellMinX, range.MinX);
                _cellMinZ = Math.Min(_cellMinZ, range.MinZ);
                _cellMaxX = Math.Max(_cellMaxX, range.MaxX);
                _cellMaxZ = Math.Max(_cellMaxZ, range.MaxZ);
                _layersSeen |= 1u << collider.Layer;
            }

            var transform = collider.Transform;
            var root = transform.Parent is null ? transform : Root(transform);
            var info = collider.Layer | (collider.IsTrigger ? TriggerBit : 0);
            _slots[_liveCount] = new Slot
            {
                Bounds = new Bounds(min, max),
                Cells = range,
                Root = root,
                Id = collider.Id,
                Layer = collider.Layer,
                IsTrigger = collider.IsTrigger,
                Info = info,
                LiveIndex = i,
                Shape = shapeState,
                IsStill = shapeState == ShapeState.Placed && shape.Kind == ShapeKind.Box && _boxMemory[collider.Id].Keep(shape, root, info, _stepCount, filtersKept),
            };
            _liveCount++;
        }

        // Slots past the live ones would keep the roots of destroyed objects, whole stickmen, alive.
        if (_liveCount < lastLiveCount) Array.Clear(_slots, _liveCount, lastLiveCount - _liveCount);
    }

    private void BuildGrid()
    {
        if (_entryCount > _entries.Length)
        {
            var size = Math.Max(_entryCount, _entries.Length * 2);
            _entries = new Entry[size];
            _entryBucket = new int[size];
            _entryCell = new long[size];
        }

        var dense = _entryCount > 0 && ((long)_cellMaxX - _cellMinX + 1) * ((long)_cellMaxZ - _cellMinZ + 1) <= Math.Max(MinBuckets, (long)_entryCount * DenseCellsPerEntry);
        int buckets;
        int spanZ;
        if (dense)
        {
            spanZ = _cellMaxZ - _cellMinZ + 1;
            buckets = (_cellMaxX - _cellMinX + 1) * spanZ;
        }
        else
        {
            // Twice as many buckets as entries keeps the buckets short.
            spanZ = 0;
            buckets = MinBuckets;
            while (buckets < _entryCount * 2) buckets *= 2;
        }

        var mask = buckets - 1;
        _hashed = !dense;
        GroupLayers();
        var groups = _layerGroups;
        _cellBuckets = buckets;
        buckets *= groups;
        if (buckets + 1 > _bucketStart.Length) _bucketStart = new int[Math.Max(buckets + 1, _bucketStart.Length * 2)];
        Array.Clear(_bucketStart, 0, buckets + 1);
        var layerGroup = _layerGroup;
        var entry = 0;
        for (var i = 0; i < _liveCount; i++)
        {
            ref readonly var slot = ref _slots[i];
            var range = slot.Cells;
            if (range.IsLarge) continue;
            var group = layerGroup[slot.Layer];
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var bucket = (dense ? (x - _cellMinX) * spanZ + (z - _cellMinZ) : Bucket(x, z, mask)) * groups + group;
                    _entryBucket[entry++] = bucket;
                    _bucketStart[bucket]++;
                }
            }
        }

        // Each bucket's count becomes its end; placing from the back brings it down to its start.
        for (var b = 1; b < buckets; b++) _bucketStart[b] += _bucketStart[b - 1];
        _bucketStart[buckets] = _entryCount;
        entry = 0;
        for (var i = 0; i < _liveCount; i++)
        {
            ref readonly var slot = ref _slots[i];
            var range = slot.Cells;
            if (range.IsLarge) continue;
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var place = --_bucketStart[_entryBucket[entry++]];
                    _entries[place] = new Entry
                    {
                        Bounds = slot.Bounds,
                        Slot = i,
                        Info = slot.Info | (x == range.MinX ? FirstXBit : 0) | (z == range.MinZ ? FirstZBit : 0),
                    };
                    if (!dense) _entryCell[place] = CellKey(x, z);
                }
            }
        }
    }

    // Numbers the layers this step's entries use, when they are few enough to split the cells by.
    private void GroupLayers()
    {
        var count = System.Numerics.BitOperations.PopCount(_layersSeen);
        if (count <= 1 || count > MaxSplitLayers || _entryCount < SplitFromEntries)
        {
            _layerGroups = 1;
            Array.Clear(_layerGroup);
            return;
        }

        _layerGroups = count;
        var group = 0;
        for (var layer = 0; layer < LayerCount; layer++)
        {
            if ((_layersSeen & (1u << layer)) == 0) continue;
            _layerGroup[layer] = group;
            _groupLayer[group++] = layer;
        }
    }

    private void FindPairs()
    {
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        _currentCount = 0;
        var tests = 0;
        var groups = _layerGroups;
        var split = groups > 1;
        for (var c = 0; c < _cellBuckets; c++)
        {
            var first = c * groups;
            for (var g = 0; g < groups; g++)
            {
                var start = _bucketStart[first + g];
                var end = _bucketStart[first + g + 1];
                if (start == end) continue;

                // Split, a bucket holds one layer: a layer that never pairs with itself is skipped whole.
                var layer = _groupLayer[g];
                var pairsWith = _layerMasks[layer];
                if (!split || (pairsWith & (1u << layer)) != 0) tests += PairsWithin(start, end);
                for (var h = g + 1; h < groups; h++)
                {
                    if ((pairsWith & (1u << _groupLayer[h])) == 0) continue;
                    var otherStart = _bucketStart[first + h];
                    var otherEnd = _bucketStart[first + h + 1];
                    if (otherStart != otherEnd) tests += PairsAcross(start, end, otherStart, otherEnd);
                }
            }
        }

        // Large colliders meet everyone; a pair of two large ones is tested once.
        for (var k = 0; k < _largeCount; k++)
        {
            var i = _large[k];
            for (var j = 0; j < _liveCount; j++)
            {
                if (j == i || (_slots[j].Cells.IsLarge && j < i)) continue;
                if (TestPair(i, j)) tests++;
            }
        }

        TestsLastStep = tests;
        SortPairs();
    }

    /// <summary>Tests the pairs of one bucket's entries; the number tested.</summary>
    private int PairsWithin(int start, int end)
    {
        var tests = 0;
        var entries = _entries;
        for (var e = start; e < end; e++)
        {
            ref readonly var a = ref entries[e];
            var pairsWith = _layerMasks[a.Info & (TriggerBit - 1)];
            for (var f = e + 1; f < end; f++)
            {
                ref readonly var o = ref entries[f];
                if ((pairsWith & (1u << (o.Info & (TriggerBit - 1)))) == 0) continue;
                if (TestEntries(in a, in o, e, f)) tests++;
            }
        }

        return tests;
    }

    /// <summary>Tests each entry of one bucket against each of another whose layers pair; the number tested.</summary>
    private int PairsAcross(int start, int end, int otherStart, int otherEnd)
    {
        var tests = 0;
        var entries = _entries;
        for (var e = start; e < end; e++)
        {
            ref readonly var a = ref entries[e];
            for (var f = otherStart; f < otherEnd; f++)
            {
                if (TestEntries(in a, in entries[f], e, f)) tests++;
            }
        }

        return tests;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool TestEntries(in Entry a, in Entry o, int e, int f)
    {
        // Each pair is tested only in the first cell the two share.
        var both = a.Info | o.Info;
        if ((both & TriggerBit) == 0 || (both & FirstXBit) == 0 || (both & FirstZBit) == 0) return false;

        // A hashed bucket may hold more than one cell.
        if (_hashed && _entryCell[e] != _entryCell[f]) return false;
        return a.Bounds.Overlaps(o.Bounds) && TestOverlapping(Math.Min(a.Slot, o.Slot), Math.Max(a.Slot, o.Slot));
    }

    private void SortPairs()
    {
        Array.Sort(_current, 0, _currentCount);

        // Each pair is found once; should one ever be found twice it still counts once.
        var kept = 0;
        for (var k = 0; k < _currentCount; k++)
        {
            if (kept > 0 && _current[kept - 1] == _current[k]) continue;
            _current[kept++] = _current[k];
        }

        _currentCount = kept;
    }

    private void AddPair(long key)
    {
        if (_currentCount == _current.Length) Array.Resize(ref _current, _current.Length * 2);
        _current[_currentCount++] = key;
    }

    /// <summary>Tests one pair of live slots; false when the pair is not one that reports or its bounds do not meet.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool TestPair(int i, int j)
    {
        ref readonly var a = ref _slots[i];
        ref readonly var b = ref _slots[j];
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if ((_layerMasks[a.Layer] & (1u << b.Layer)) == 0) return false;
        return a.Bounds.Overlaps(b.Bounds) && TestOverlapping(i, j);
    }

    /// <summary>The rest of a pair's test once its layers pair and its bounds meet; false for parts of one object.</summary>
    private bool TestOverlapping(int i, int j)
    {
        ref readonly var a = ref _slots[i];
        ref readonly var b = ref _slots[j];
        if (ReferenceEquals(a.Root, b.Root)) return false;
        if (!Place(i) || !Place(j)) return false;
        ref readonly var sa = ref _shapes[i];
        ref readonly var sb = ref _shapes[j];
        if (!new Bounds(sa.Min, sa.Max).Overlaps(new Bounds(sb.Min, sb.Max))) return true;
        var key = Key(a.Id, b.Id);
        if (a.IsStill && b.IsStill ? Array.BinarySearch(_previous, 0, _previousCount, key) >= 0 : ShapeOverlap.Test(_shapes[i], _shapes[j])) AddPair(key);
        return true;
    }

    /// <summary>Works out a slot's shape the first time a pair needs it this step; false when it has no place.</summary>
    private bool Place(int slot)
    {
        ref var s = ref _slots[slot];
        if (s.Shape == ShapeState.Pending)
        {
            ref var shape = ref _shapes[slot];
            _liveColliders[s.LiveIndex].ComputeWorldShape(ref shape);
            s.Shape = HasPlace(shape) ? ShapeState.Placed : ShapeState.Placeless;
            ShapesLastStep++;
        }

        return s.Shape == ShapeState.Placed;
    }

    private static bool HasPlace(in WorldShape shape) => IsFinite(shape.Min.X) && IsFinite(shape.Min.Z) && IsFinite(shape.Max.X) && IsFinite(shape.Max.Z);

    private void Dispatch()
    {
        _entered.Clear();
        _exited.Clear();

        // Both lists are sorted, so a seed replays the same sequence of reactions.
        int p = 0, c = 0;
        while (p < _previousCount || c < _currentCount)
        {
            if (c == _currentCount || (p < _previousCount && _previous[p] < _current[c])) _exited.Add(_previous[p++]);
            else if (p == _previousCount || _current[c] < _previous[p]) _entered.Add(_current[c++]);
            else
            {
                p++;
                c++;
            }
        }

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

    private static Transform Root(Transform t)
    {
        while (t.Parent is not null) t = t.Parent;
        return t;
    }

    private void EnsureCapacity(int count)
    {
        if (_shapes.Length >= count) return;
        var size = Math.Max(count, _shapes.Length * 2);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _slots, size);
    }

    private static bool IsFinite(float v) => float.IsFinite(v);

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -CellLimit, CellLimit);

    private static int Bucket(int x, int z, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct Bounds(Vector3 Min, Vector3 Max)
    {
        // Written as the narrow phase's own rejection so a NaN decides the same way.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Overlaps(in Bounds o) =>
            !(Min.X > o.Max.X || o.Min.X > Max.X || Min.Y > o.Max.Y || o.Min.Y > Max.Y || Min.Z > o.Max.Z || o.Min.Z > Max.Z);
    }

    private struct Entry
    {
        public Bounds Bounds;
        public int Slot;

        // Its slot's layer and trigger bit, and whether its cell is its slot's first in x and in z.
        public int Info;
    }

    private struct Slot
    {
        public Bounds Bounds;
        public CellRange Cells;
        public Transform Root;
        public int Id;
        public int Layer;
        public bool IsTrigger;
        public bool IsStill;

        // The layer, with TriggerBit for a trigger, as the entries carry it.
        public int Info;

        // Its collider's place in the live list, to work its shape out when a pair first needs it.
        public int LiveIndex;
        public ShapeState Shape;
    }

    private enum ShapeState : byte
    {
        // Bounds are loose, the shape not yet worked out this step.
        Pending,
        Placed,
        Placeless,
    }

    private struct BoxMemory
    {
        private WorldShape _shape;
        private Transform? _root;
        private int _info;
        private int _step;

        /// <summary>Remembers this step's box; true when it is exactly last step's, nothing about it changed.</summary>
        public bool Keep(in WorldShape shape, Transform root, int info, int step, bool filtersKept)
        {
            var still = filtersKept && _step == step - 1 && ReferenceEquals(_root, root) && _info == info
                && MemoryMarshal.AsBytes(new ReadOnlySpan<WorldShape>(in _shape)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<WorldShape>(in shape)));
            _shape = shape;
            _root = root;
            _info = info;
            _step = step;
            return still;
        }
    }

    private readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ)
    {
        public static readonly CellRange Large = new(1, 1, 0, 0);

        public bool IsLarge => MinX > MaxX;
    }
}
