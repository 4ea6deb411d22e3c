using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Engine.Pooling;

/// <summary>
/// Reuses clones of templates. A return requested for an object that is already due to come back
/// keeps a single return, at the earlier time.
/// </summary>
public sealed class ObjectPool
{
    private readonly GameEngine _engine;
    private readonly GameTime _time;
    private readonly Dictionary<Template, Stack<SceneObject>> _free = new();
    private readonly Dictionary<SceneObject, (double Due, long Sequence)> _dueAt = new();
    private readonly List<(double Due, long Sequence, SceneObject Obj)> _dueScratch = new(64);
    private long _sequence;

    internal ObjectPool(GameEngine engine, GameTime time)
    {
        _engine = engine;
        _time = time;
    }

    /// <summary>Objects waiting for a delayed return.</summary>
    public int PendingReturns => _dueAt.Count;

    public int FreeCount(Template template) => _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>An active copy of the template at the template's own position, rotation and scale.</summary>
    public SceneObject Take(Template template)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (reused.IsDestroyed) continue;

                // A return asked for while it sat in the pool belongs to its previous use.
                _dueAt.Remove(reused);
                template.ResetRoot(reused.Transform);
                reused.SetActive(true);
                return reused;
            }
        }

        return _engine.Instantiate(template);
    }

    /// <summary>Returns a copy at once, or after a delay in seconds.</summary>
    public void Return(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay <= 0f)
        {
            ReturnNow(obj);
            return;
        }

        var due = _time.Now + delay;
        if (_dueAt.TryGetValue(obj, out var existing) && existing.Due <= due) return;
        _dueAt[obj] = (due, _sequence++);
    }

    internal void ReturnDue()
    {
        if (_dueAt.Count == 0) return;
        var now = _time.Now + RoutineRunner.TimeTolerance;
        _dueScratch.Clear();
        foreach (var pair in _dueAt)
        {
            if (pair.Value.Due <= now) _dueScratch.Add((pair.Value.Due, pair.Value.Sequence, pair.Key));
        }

        // In the order they fell due, not the dictionary's: which copy the next take gets must
        // not depend on what else (an effect, say) went through the pool.
        if (_dueScratch.Count > 1) _dueScratch.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        for (var i = 0; i < _dueScratch.Count; i++) ReturnNow(_dueScratch[i].Obj);
        _dueScratch.Clear();
    }

    /// <summary>Builds copies until <paramref name="count"/> wait free, so a battle's peak takes no building.</summary>
    public void Fill(Template template, int count)
    {
        var stack = FreeStack(template);
        while (stack.Count < count)
        {
            var obj = _engine.Instantiate(template);

            // Inside a scene build the creation calls wait for the whole build; a copy parked
            // before then would only wake at its first take, mid-battle.
            _engine.WakeTree(obj);
            obj.SetActive(false);
            stack.Push(obj);
        }
    }

    internal void Clear()
    {
        _free.Clear();
        _dueAt.Clear();
    }

    private void ReturnNow(SceneObject obj)
    {
        _dueAt.Remove(obj);
        if (obj.IsDestroyed) return;
        if (obj.Template is null) throw new InvalidOperationException($"'{obj.Name}' was not made from a template and cannot be pooled.");
        var stack = FreeStack(obj.Template);
        if (!obj.ActiveSelf && stack.Contains(obj)) return;
        obj.SetActive(false);
        stack.Push(obj);
    }

    private Stack<SceneObject> FreeStack(Template template)
    {
        if (!_free.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>(64);
            _free.Add(template, stack);
        }

        return stack;
    }
}
