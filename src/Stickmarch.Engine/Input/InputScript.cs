using System.Numerics;

namespace Stickmarch.Engine.Input;

/// <summary>
/// Input written down ahead of time, one sample a frame, at a fixed frame time: a test's pointer, or
/// a recording read back. Each step adds frames that keep what the previous step left.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly List<InputSample> _samples;
    private InputSample _last;
    private int _next;

    public InputScript(float frameTime, int screenWidth = InputSample.DefaultScreenWidth, int screenHeight = InputSample.DefaultScreenHeight)
    {
        _samples = new List<InputSample>(256);
        _last = new InputSample(frameTime, Vector2.Zero, false, InputKeys.None, screenWidth, screenHeight);
    }

    public InputScript(IEnumerable<InputSample> samples)
    {
        _samples = new List<InputSample>(samples);
        _last = _samples.Count > 0 ? _samples[^1] : InputSample.Idle(0f);
    }

    public IReadOnlyList<InputSample> Samples => _samples;

    /// <summary>Frames handed out so far.</summary>
    public int Position => _next;

    /// <summary>Frames in which nothing changes.</summary>
    public InputScript Wait(int frames)
    {
        for (var i = 0; i < frames; i++) Add(_last.Next(_last.FrameTime));
        return this;
    }

    public InputScript MoveTo(Vector2 pointer) => Add(_last.Next(_last.FrameTime) with { Pointer = pointer });

    public InputScript Press(Vector2 pointer) => Add(_last.Next(_last.FrameTime) with { Pointer = pointer, PointerDown = true });

    public InputScript Release() => Add(_last.Next(_last.FrameTime) with { PointerDown = false });

    /// <summary>A press and, on the next frame, the release at the same place.</summary>
    public InputScript Click(Vector2 pointer) => Press(pointer).Release();

    /// <summary>A press and its release both between two frames, as a quick tap on a touchpad gives.</summary>
    public InputScript Tap(Vector2 pointer) => Add(_last.Next(_last.FrameTime) with { Pointer = pointer, PointerDown = false, Presses = 1, Releases = 1 });

    public InputScript Key(InputKeys keys) => Add(_last.Next(_last.FrameTime) with { KeysPressed = keys });

    public InputScript Resize(int screenWidth, int screenHeight) => Add(_last.Next(_last.FrameTime) with { ScreenWidth = screenWidth, ScreenHeight = screenHeight });

    public InputScript Add(in InputSample sample)
    {
        _samples.Add(sample);
        _last = sample;
        return this;
    }

    public bool TryNext(out InputSample sample)
    {
        if (_next >= _samples.Count)
        {
            sample = default;
            return false;
        }

        sample = _samples[_next++];
        return true;
    }
}
