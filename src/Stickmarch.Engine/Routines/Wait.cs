namespace Stickmarch.Engine.Routines;

/// <summary>What a routine asks for at the end of a step.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool timed)
    {
        Seconds = seconds;
        IsTimed = timed;
    }

    public static Wait NextFrame => default;

    public float Seconds { get; }

    public bool IsTimed { get; }

    public static Wait ForSeconds(float seconds) => new(seconds, timed: true);
}
