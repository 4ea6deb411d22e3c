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
internal sealed class LiveSet<T>(int capacity) where T : class, ILiveMember
{
    private readonly List<T> _members = new(capacity);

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
}
