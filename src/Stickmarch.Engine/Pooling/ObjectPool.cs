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

    // Ordered by due time, so a frame looks only at what is due. An entry whose request was
    // replaced or dropped since is stale: its sequence no longer matches _dueAt's.
    private readonly PriorityQueue<SceneObject, (double Due, long Sequence)> _dueOrder = new(64);
    private readonly List<SceneObject> _dueScratch = new(64);

    // Copies in a free stack now, so a second return finds it without searching the stack.
    private readonly HashSet<SceneObject> _waiting = new();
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
                _waiting.Remove(reused);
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
        var request = (due, _sequence++);
        _dueAt[obj] = request;
        _dueOrder.Enqueue(obj, request);
    }

    internal void ReturnDue()
    {
        if (_dueOrder.Count == 0) return;
        var now = _time.Now + RoutineRunner.TimeTolerance;

        // All that is due is gathered before any returns, in the order it fell due: which copy the
        // next take gets must not depend on what else (an effect, say) went through the pool.
        _dueScratch.Clear();
        while (_dueOrder.TryPeek(out var obj, out var request) && request.Due <= now)
        {
            _dueOrder.Dequeue();
            if (_dueAt.TryGetValue(obj, out var current) && current.Sequence == request.Sequence) _dueScratch.Add(obj);
        }

        for (var i = 0; i < _dueScratch.Count; i++) ReturnNow(_dueScratch[i]);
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
            _waiting.Add(obj);
        }
    }

    internal void Clear()
    {
        _free.Clear();
        _dueAt.Clear();
        _dueOrder.Clear();
        _waiting.Clear();
    }

    private void ReturnNow(SceneObject obj)
    {
        _dueAt.Remove(obj);
        if (obj.IsDestroyed) return;
        if (obj.Template is null) throw new InvalidOperationException($"'{obj.Name}' was not made from a template and cannot be pooled.");
        var stack = FreeStack(obj.Template);
        obj.SetActive(false);

        // A copy already waiting (turned on again by hand, say) must not be handed out twice.
        if (_waiting.Add(obj)) stack.Push(obj);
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
