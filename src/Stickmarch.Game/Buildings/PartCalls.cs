namespace Stickmarch.Game.Buildings;

/// <summary>
/// A part's delayed calls on its building. A pooled building's calls of an earlier use still come
/// due; they are let pass, and only this use's calls reach the part.
/// </summary>
public sealed class PartCalls
{
    private Action _due = () => { };
    private int _pending;
    private int _stale;

    /// <summary>Binds <paramref name="due"/> once, so that no call allocates.</summary>
    public void Bind(Action due) => _due = due;

    public void Schedule(Building building, float seconds)
    {
        _pending++;
        building.CallLater(_due, seconds);
    }

    /// <summary>The building was handed out again: the calls still pending belong to its earlier use.</summary>
    public void ForgetPending() => _stale = _pending;

    /// <summary>Counts off a call that came due; false when it was one of an earlier use.</summary>
    public bool TakeDue()
    {
        _pending--;
        if (_stale == 0) return true;
        _stale--;
        return false;
    }
}
