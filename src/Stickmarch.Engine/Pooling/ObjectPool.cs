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
    private readonly Dictionary<SceneObject, double> _dueAt = new();
    private readonly List<SceneObject> _dueScratch = new(64);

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
        if (_dueAt.TryGetValue(obj, out var existing) && existing <= due) return;
        _dueAt[obj] = due;
    }

    internal void ReturnDue()
    {
        if (_dueAt.Count == 0) return;
        var now = _time.Now + RoutineRunner.TimeTolerance;
        _dueScratch.Clear();
        foreach (var pair in _dueAt)
        {
            if (pair.Value <= now) _dueScratch.Add(pair.Key);
        }

        for (var i = 0; i < _dueScratch.Count; i++) ReturnNow(_dueScratch[i]);
        _dueScratch.Clear();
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
        if (!_free.TryGetValue(obj.Template, out var stack))
        {
            stack = new Stack<SceneObject>(32);
            _free.Add(obj.Template, stack);
        }

        if (!obj.ActiveSelf && stack.Contains(obj)) return;
        obj.SetActive(false);
        stack.Push(obj);
    }
}
