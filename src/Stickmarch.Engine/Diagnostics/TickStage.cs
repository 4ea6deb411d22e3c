namespace Stickmarch.Engine.Diagnostics;

/// <summary>The steps of one tick, in the order the engine runs them.</summary>
public enum TickStage
{
    Input,
    Starts,
    Navigation,
    Bodies,
    Triggers,
    Updates,
    DelayedCalls,
    Routines,
    Animation,
    Particles,
    Cameras,
    SceneChange,
}
