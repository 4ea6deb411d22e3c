using System.Runtime.InteropServices;

namespace Stickmarch.Engine.Core;

/// <summary>A member of a <see cref="LiveSet{T}"/>: keeps its own place so that leaving costs O(1).</summary>
internal interface ILiveMember
{
    int LiveIndex { get; set; }
}

/// <summary>
/// The components a system steps each frame, packed: only those that are live, so a pool full of
/// parked stickmen costs nothing. Order is not kept; use it only where members do not affect each other.
/// </summary>
internal sealed class LiveSet<T>(int capacity) where T : Component, ILiveMember
{
    private readonly List<T> _members = new(capacity);
    private long[] _orderKeys = new long[capacity];

    public int Count => _members.Count;

    public T this[int index] => _members[index];

    public void Set(T member, bool live)
    {
        if (live) Enter(member);
        else Leave(member);
    }

    public void Enter(T member)
    {
        if (member.LiveIndex >= 0) return;
        member.LiveIndex = _members.Count;
        _members.Add(member);
    }

    public void Leave(T member)
    {
        var index = member.LiveIndex;
        if (index < 0) return;
        var last = _members.Count - 1;
        var moved = _members[last];
        _members[index] = moved;
        moved.LiveIndex = index;
        _members.RemoveAt(last);
        member.LiveIndex = -1;
    }

    /// <summary>
    /// Puts the members back in the order they were made. Pooled members come and go in any
    /// order, and a loop over them then jumps about the heap; in making order it walks memory
    /// mostly forward: at 10,000 living stickmen that took about a fifth off the tick.
    /// </summary>
    public void Reorder()
    {
        var count = _members.Count;
        if (_orderKeys.Length < count) _orderKeys = new long[Math.Max(count, _orderKeys.Length * 2)];
        var members = CollectionsMarshal.AsSpan(_members);
        var keys = _orderKeys.AsSpan(0, count);
        for (var i = 0; i < count; i++) keys[i] = members[i].CreationOrder;
        keys.Sort(members);
        for (var i = 0; i < count; i++) members[i].LiveIndex = i;
    }
}
