namespace Stickmarch.Engine.Core;

/// <summary>
/// When a system puts its live members back in making order (<see cref="LiveSet{T}.Reorder"/>):
/// once a second at 60 frames, so the sort costs a step little while the order drifts only a
/// second's worth of spawns and deaths.
/// </summary>
internal sealed class ReorderClock
{
    public const int StepsBetween = 60;

    private int _steps;

    public bool IsDue()
    {
        if (++_steps < StepsBetween) return false;
        _steps = 0;
        return true;
    }
}
