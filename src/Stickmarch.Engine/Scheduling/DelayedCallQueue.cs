using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Engine.Scheduling;

/// <summary>
/// Delayed calls by name. They are never cancelled and fire on inactive objects too; only a
/// destroyed object drops them. Calls that fall due together fire in the order they were scheduled.
/// </summary>
public sealed class DelayedCallQueue
{
    private readonly GameTime _time;
    private readonly PriorityQueue<Entry, (double Due, long Sequence)> _queue = new(64);
    private readonly List<(Entry Entry, (double Due, long Sequence) Priority)> _notYet = new(16);
    private long _sequence;

    internal DelayedCallQueue(GameTime time) => _time = time;

    public int Count => _queue.Count;

    internal void Schedule(Behaviour target, Action call, float seconds)
    {
        var entry = new Entry(target, call, _time.Frame + 1);
        _queue.Enqueue(entry, (_time.Now + Math.Max(0f, seconds), _sequence++));
    }

    internal void FireDue()
    {
        var frame = _time.Frame;
        var now = _time.Now + RoutineRunner.TimeTolerance;
        while (_queue.TryPeek(out var entry, out var priority) && priority.Due <= now)
        {
            _queue.Dequeue();

            // Calls scheduled during this frame wait for the next one, whatever their delay, but
            // must not hold back older calls that are due behind them.
            if (entry.EarliestFrame > frame)
            {
                _notYet.Add((entry, priority));
                continue;
            }

            if (!entry.Target.Exists) continue;
            entry.Call();
        }

        for (var i = 0; i < _notYet.Count; i++) _queue.Enqueue(_notYet[i].Entry, _notYet[i].Priority);
        _notYet.Clear();
    }

    internal void Clear() => _queue.Clear();

    private readonly record struct Entry(Behaviour Target, Action Call, long EarliestFrame);
}
