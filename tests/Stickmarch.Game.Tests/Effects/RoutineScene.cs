using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;

namespace Stickmarch.Game.Tests.Effects;

/// <summary>
/// An engine stepped at a constant frame time with one host behaviour. One frame has already run,
/// so a routine started here sees that frame time at its start call.
/// </summary>
public sealed class RoutineScene
{
    public RoutineScene(float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Engine = new GameEngine();
        Host = Engine.CreateObject("Host").AddComponent<RoutineHost>();
        Engine.Tick(frameTime);
    }

    public GameEngine Engine { get; }

    public RoutineHost Host { get; }

    public float FrameTime { get; }

    public SceneObject Create(string name = "Target") => Engine.CreateObject(name);

    public Transform CreateTransform(Vector3 localPosition = default, string name = "Target")
    {
        var transform = Engine.CreateObject(name).Transform;
        transform.LocalPosition = localPosition;
        return transform;
    }

    public T Add<T>(string name = "Target") where T : Component, new() => Engine.CreateObject(name).AddComponent<T>();

    public Routine Start(Routine routine) => Host.StartRoutine(routine);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(FrameTime);
    }

    /// <summary>Ticks until the routine finishes; returns the number of frames after the start call.</summary>
    public int RunToEnd(Routine routine, int maxFrames = 100_000)
    {
        var frames = 0;
        while (!routine.IsFinished)
        {
            if (frames == maxFrames) throw new InvalidOperationException($"Routine still running after {maxFrames} frames.");
            Tick();
            frames++;
        }

        return frames;
    }

    /// <summary>Starts the routine and records the value after its start call and after every later frame until it finishes.</summary>
    public List<float> Record(Routine routine, Func<float> read, int maxFrames = 100_000)
    {
        var values = new List<float>();
        Start(routine);
        values.Add(read());
        var frames = 0;
        while (!routine.IsFinished)
        {
            if (frames == maxFrames) throw new InvalidOperationException($"Routine still running after {maxFrames} frames.");
            Tick();
            frames++;
            values.Add(read());
        }

        return values;
    }
}
