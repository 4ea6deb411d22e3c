namespace Stickmarch.Engine.Time;

/// <summary>The engine's clock: advanced only by the frame loop, so tests step it exactly.</summary>
public sealed class GameTime
{
    /// <summary>Duration of the current frame in seconds of game time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time in seconds at the end of the current frame.</summary>
    public double Now { get; private set; }

    /// <summary>Number of the current frame; 0 before the first tick.</summary>
    public long Frame { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Now += deltaTime;
        Frame++;
    }
}
