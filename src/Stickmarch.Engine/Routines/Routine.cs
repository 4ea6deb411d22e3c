using Stickmarch.Engine.Core;
using Stickmarch.Engine.Time;

namespace Stickmarch.Engine.Routines;

/// <summary>
/// A resumable routine, built unstarted from an iterator body that reads the frame time from the
/// clock it is handed. Once started it is also its own handle.
/// </summary>
public sealed class Routine
{
    private readonly Func<GameTime, IEnumerator<Wait>> _body;
    private IEnumerator<Wait>? _steps;

    public Routine(Func<GameTime, IEnumerator<Wait>> body) => _body = body;

    public bool IsStarted => _steps is not null;

    public bool IsFinished { get; private set; }

    public bool IsRunning => IsStarted && !IsFinished;

    internal Behaviour? Owner { get; private set; }

    internal long ResumeFrame { get; private set; }

    internal double ResumeTime { get; private set; }

    /// <summary>Stops the routine; what it wrote last stays.</summary>
    public void Stop() => IsFinished = true;

    internal void Begin(Behaviour owner, GameTime time)
    {
        if (_steps is not null) throw new InvalidOperationException("A routine can be started only once.");
        Owner = owner;
        _steps = _body(time);
    }

    internal bool IsDue(GameTime time) => time.Frame >= ResumeFrame && time.Now + RoutineRunner.TimeTolerance >= ResumeTime;

    /// <summary>Runs one step; returns false when the routine has finished.</summary>
    internal bool Step(GameTime time)
    {
        if (IsFinished || _steps is null) return false;
        if (!_steps.MoveNext())
        {
            IsFinished = true;
            return false;
        }

        if (IsFinished) return false;
        var wait = _steps.Current;
        ResumeFrame = time.Frame + 1;
        ResumeTime = wait.IsTimed ? time.Now + wait.Seconds : double.NegativeInfinity;
        return true;
    }
}
