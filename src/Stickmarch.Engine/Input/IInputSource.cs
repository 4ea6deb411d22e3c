namespace Stickmarch.Engine.Input;

/// <summary>Where frames' input comes from: the live window, a recorded file or a test's script.</summary>
public interface IInputSource
{
    /// <summary>The next frame's sample; false when the source has no more frames.</summary>
    bool TryNext(out InputSample sample);
}
