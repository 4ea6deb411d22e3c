using System.Numerics;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>Where one label goes this frame: moved by <see cref="Offset"/> screen pixels, with a line back to its point when far, or hidden.</summary>
public readonly record struct LabelSpot(Vector2 Offset, float Opacity, bool Leader, bool Shown);

/// <summary>
/// The rule for labels anchored to the board. Each frame every label asks for a box at its point,
/// the higher priorities first; one that would cover a label placed before it or a rectangle kept
/// clear tries a few spots nearby (up first, then beside, within two lines) and hides when none
/// is free: further off, a count read as a second crowd. What it remembers of the last frame keeps it still: a moved label stays where it went
/// until its own spot has been free for a while, a hidden one comes back only after a free spot has
/// stayed free as long, and of two equal labels the one already shown keeps its place.
/// Sized once for a number of labels; a frame allocates nothing.
/// </summary>
public sealed class LabelPlacer
{
    /// <summary>Frames a spot must stay free before a moved label goes home or a hidden one comes back.</summary>
    public const int SettleFrames = 12;

    private const float FadeIn = 0.2f;
    private const float FadeOut = 0.5f;

    // Further than this many label heights in one frame: the label now shows something else.
    private const float JumpHeights = 3f;

    // Between a moved label and the one it makes room for, in label heights.
    private const float Gap = 0.15f;

    // The spots tried, in label widths across and label heights down the screen; the first is home.
    private static readonly Vector2[] Moves =
    [
        new(0f, 0f), new(0f, -1f), new(1f, 0f), new(-1f, 0f), new(1f, -1f), new(-1f, -1f),
        new(0f, 1f), new(0f, -2f), new(1f, 1f), new(-1f, 1f),
    ];

    private Memory[] _memory = [];
    private int[] _free = [];
    private int _freeCount;
    private Entry[] _entries = [];
    private LabelSpot[] _spots = [];
    private int[] _order = [];
    private int _count;
    private ScreenRect[] _clear = new ScreenRect[16];
    private int[] _clearBelow = new int[16];
    private int[] _clearOwner = new int[16];
    private int _clearCount;
    private ScreenRect[] _placed = [];
    private int _placedCount;
    private float _width;
    private float _height;

    public LabelPlacer(int capacity) => Grow(Math.Max(1, capacity));

    /// <summary>Labels this frame, in the order they were added.</summary>
    public int Count => _count;

    /// <summary>A key for a label seen for the first time; it keeps its memory under it until released.</summary>
    public int Take()
    {
        if (_freeCount == 0) Grow(_memory.Length * 2);
        var key = _free[--_freeCount];
        _memory[key] = default;
        return key;
    }

    /// <summary>Forgets a label that is gone.</summary>
    public void Release(int key)
    {
        if (key < 0 || key >= _memory.Length) return;
        _memory[key] = default;
        _free[_freeCount++] = key;
    }

    /// <summary>Starts a frame on a screen of the given size.</summary>
    public void Begin(float width, float height)
    {
        _width = width;
        _height = height;
        _count = 0;
        _clearCount = 0;
    }

    /// <summary>A rectangle no label may cover this frame (the HUD, a panel, a text over the board).</summary>
    public void KeepClear(ScreenRect rect) => KeepClear(rect, int.MaxValue, -1);

    /// <summary>
    /// A rectangle that only labels ranked below <paramref name="below"/> must leave clear, and
    /// not those of <paramref name="owner"/> (0 or more): a building's bar, which its own labels sit by.
    /// </summary>
    public void KeepClear(ScreenRect rect, int below, int owner)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (_clearCount == _clear.Length)
        {
            Array.Resize(ref _clear, _clear.Length * 2);
            Array.Resize(ref _clearBelow, _clear.Length);
            Array.Resize(ref _clearOwner, _clear.Length);
        }

        _clearBelow[_clearCount] = below;
        _clearOwner[_clearCount] = owner;
        _clear[_clearCount++] = rect;
    }

    /// <summary>One label this frame: its point on the screen, its size in pixels, its rank; returns its index in this frame.</summary>
    public int Add(int key, Vector2 anchor, Vector2 size, int priority, bool pinned) => Add(key, anchor, size, priority, pinned, -1);

    /// <summary>As the other, for a label of <paramref name="owner"/>, which its owner's own rectangles do not move.</summary>
    public int Add(int key, Vector2 anchor, Vector2 size, int priority, bool pinned, int owner)
    {
        if (_count == _entries.Length) GrowFrame(_entries.Length * 2);
        _entries[_count] = new Entry(key, anchor, size, priority, pinned, owner);
        return _count++;
    }

    /// <summary>What label <paramref name="index"/> of this frame got.</summary>
    public LabelSpot Spot(int index) => _spots[index];

    /// <summary>Places every label added this frame.</summary>
    public void Place()
    {
        for (var i = 0; i < _count; i++) _order[i] = i;
        // Insertion sort: few labels, mostly in last frame's order, and no delegate or boxing.
        for (var i = 1; i < _count; i++)
        {
            var item = _order[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = item;
        }

        _placedCount = 0;
        for (var i = 0; i < _count; i++)
        {
            var index = _order[i];
            _spots[index] = PlaceOne(_entries[index]);
        }
    }

    private LabelSpot PlaceOne(in Entry entry)
    {
        ref var memory = ref _memory[entry.Key];
        var size = entry.Size;
        if (entry.Anchor.X < 0f || entry.Anchor.X > _width || entry.Anchor.Y < 0f || entry.Anchor.Y > _height)
        {
            // Off the screen: nothing to show, and nothing to remember when it comes back.
            memory = default;
            return new LabelSpot(Vector2.Zero, 0f, false, false);
        }

        if (memory.Known && Vector2.Distance(memory.Anchor, entry.Anchor) > JumpHeights * size.Y) memory = default;
        memory.Anchor = entry.Anchor;

        int move;
        if (entry.Pinned) move = 0;
        else
        {
            var homeFree = Free(entry, 0);
            memory.HomeFree = homeFree ? memory.HomeFree + 1 : 0;
            if (!memory.Known) move = FirstFree(entry, 0);
            else if (memory.Move == 0) move = homeFree ? 0 : FirstFree(entry, 1);
            else if (memory.Move > 0)
            {
                if (homeFree && memory.HomeFree >= SettleFrames) move = 0;
                else if (Free(entry, memory.Move)) move = memory.Move;
                else move = FirstFree(entry, 0);
            }
            else
            {
                var found = FirstFree(entry, 0);
                memory.SpotFree = found >= 0 ? memory.SpotFree + 1 : 0;
                move = memory.SpotFree >= SettleFrames ? found : -1;
            }
        }

        memory.Known = true;
        if (move < 0)
        {
            memory.Move = -1;
            memory.Opacity = MathF.Max(0f, memory.Opacity - FadeOut);
            return new LabelSpot(memory.Offset, memory.Opacity, false, false);
        }

        memory.Move = move;
        memory.SpotFree = 0;
        memory.Offset = OffsetOf(entry, move);
        memory.Opacity = MathF.Min(1f, memory.Opacity + FadeIn);
        if (entry.Pinned) memory.Opacity = 1f;
        if (_placedCount == _placed.Length) Array.Resize(ref _placed, _placed.Length * 2);
        _placed[_placedCount++] = Box(entry, memory.Offset);
        return new LabelSpot(memory.Offset, memory.Opacity, NeedsLeader(move), true);
    }

    // Right beside its home a label still reads as its point's; a line across the board there was
    // only noise. Further off, diagonally or two lines up, the line says whose it is.
    private static bool NeedsLeader(int move) => MathF.Abs(Moves[move].X) + MathF.Abs(Moves[move].Y) >= 2f;

    private int FirstFree(in Entry entry, int from)
    {
        for (var move = from; move < Moves.Length; move++)
        {
            if (Free(entry, move)) return move;
        }

        return -1;
    }

    private bool Free(in Entry entry, int move)
    {
        var box = Box(entry, OffsetOf(entry, move));
        // Home may reach past the screen's edge, as its point is on it; a moved label stays inside.
        if (move != 0 && (box.X < 0f || box.Y < 0f || box.X + box.Width > _width || box.Y + box.Height > _height)) return false;
        for (var i = 0; i < _clearCount; i++)
        {
            if (entry.Priority >= _clearBelow[i] || (_clearOwner[i] >= 0 && _clearOwner[i] == entry.Owner)) continue;
            if (box.Overlaps(_clear[i])) return false;
        }

        for (var i = 0; i < _placedCount; i++)
        {
            if (box.Overlaps(_placed[i])) return false;
        }

        return true;
    }

    private static Vector2 OffsetOf(in Entry entry, int move)
    {
        var gap = Gap * entry.Size.Y;
        var step = Moves[move];
        return new Vector2(step.X * (entry.Size.X + gap), step.Y * (entry.Size.Y + gap));
    }

    private static ScreenRect Box(in Entry entry, Vector2 offset) =>
        new(entry.Anchor.X + offset.X - entry.Size.X / 2f, entry.Anchor.Y + offset.Y - entry.Size.Y / 2f, entry.Size.X, entry.Size.Y, Vector2.One);

    // Pinned first, then by priority, then the one shown last frame, then by key so ties never swap.
    private bool Before(int a, int b)
    {
        ref readonly var x = ref _entries[a];
        ref readonly var y = ref _entries[b];
        if (x.Pinned != y.Pinned) return x.Pinned;
        if (x.Priority != y.Priority) return x.Priority > y.Priority;
        var xShown = _memory[x.Key].Known && _memory[x.Key].Move >= 0;
        var yShown = _memory[y.Key].Known && _memory[y.Key].Move >= 0;
        if (xShown != yShown) return xShown;
        return x.Key < y.Key;
    }

    private void Grow(int capacity)
    {
        var old = _memory.Length;
        Array.Resize(ref _memory, capacity);
        Array.Resize(ref _free, capacity);
        for (var key = capacity - 1; key >= old; key--) _free[_freeCount++] = key;
        if (_entries.Length < capacity) GrowFrame(capacity);
    }

    private void GrowFrame(int capacity)
    {
        Array.Resize(ref _entries, capacity);
        Array.Resize(ref _spots, capacity);
        Array.Resize(ref _order, capacity);
        Array.Resize(ref _placed, capacity);
    }

    private readonly record struct Entry(int Key, Vector2 Anchor, Vector2 Size, int Priority, bool Pinned, int Owner);

    private struct Memory
    {
        public bool Known;
        public int Move;
        public int HomeFree;
        public int SpotFree;
        public Vector2 Anchor;
        public Vector2 Offset;
        public float Opacity;
    }
}
