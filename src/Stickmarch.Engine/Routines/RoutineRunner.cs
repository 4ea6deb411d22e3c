using Stickmarch.Engine.Core;
using Stickmarch.Engine.Time;

namespace Stickmarch.Engine.Routines;

/// <summary>Drives started routines: one step per frame or after a timed wait.</summary>
public sealed class RoutineRunner
{
    /// <summary>Absorbs float drift so that a wait of N fixed frames lasts exactly N frames.</summary>
    public const double TimeTolerance = 1e-6;

    private readonly GameTime _time;
    private readonly List<Routine> _running = new(64);

    internal RoutineRunner(GameTime time) => _time = time;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, Routine routine)
    {
        routine.Begin(owner, _time);
        if (!owner.IsActiveAndEnabled)
        {
            routine.Stop();
            return routine;
        }

        if (routine.Step(_time)) _running.Add(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Stop();
        }
    }

    internal void StopAll()
    {
        for (var i = 0; i < _running.Count; i++) _running[i].Stop();
        _running.Clear();
    }

    /// <summary>Resumes every routine that is due; routines started during this pass wait for the next frame.</summary>
    internal void Resume()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.IsFinished || !routine.IsDue(_time)) continue;
            routine.Step(_time);
        }

        _running.RemoveAll(static r => r.IsFinished);
    }
}
