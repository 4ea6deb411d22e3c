using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Window;

/// <summary>
/// The order of one window frame, kept apart from raylib so that it can be tested: a sample is
/// taken only for a frame that will be played, played, recorded, and the frame drawn. A frame the
/// run never plays (the window closing) is never taken from the source, so never recorded.
/// </summary>
public sealed class FrameLoop
{
    public required IInputSource Input { get; init; }

    public InputRecorder? Recorder { get; init; }

    /// <summary>Runs one engine tick on the sample.</summary>
    public required Action<InputSample> Play { get; init; }

    /// <summary>True when the window is being closed (asked before each frame).</summary>
    public required Func<bool> Closing { get; init; }

    /// <summary>True when the game asked to quit during the frame just played.</summary>
    public Func<bool> QuitRequested { get; init; } = static () => false;

    /// <summary>Draws the frame; told whether it is the last; returns a failure to report, or null.</summary>
    public required Func<bool, string?> Draw { get; init; }

    public int? Frames { get; init; }

    /// <summary>Whether a closing window still draws a last frame (for a screenshot).</summary>
    public bool DrawOnClose { get; init; }

    /// <summary>Runs frames until the last one; returns the process exit code.</summary>
    public int Run(TextWriter errors)
    {
        for (var frame = 1; ; frame++)
        {
            var closing = Closing();
            if (closing && !DrawOnClose) return 0;
            // A recording that has run out leaves its last state on screen for one more frame.
            var sample = default(InputSample);
            var ranOut = !closing && !Input.TryNext(out sample);
            if (!closing && !ranOut)
            {
                // Recorded as it enters the engine, so a frame that crashes it is in the file too.
                Recorder?.Record(sample);
                Play(sample);
            }

            var last = closing || ranOut || frame == Frames || QuitRequested();
            var failure = Draw(last);
            if (failure is not null)
            {
                errors.WriteLine("stickmarch: " + failure);
                return 1;
            }

            if (last) return 0;
        }
    }
}
