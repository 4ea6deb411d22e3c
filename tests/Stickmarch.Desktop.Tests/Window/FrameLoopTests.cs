/*
 * Runs a FrameLoop over ten scripted samples, ends it in a different way for each case, and checks
 * that the samples handed to Play equal those read back from the recorder's text. The ending
 * string picks which stop condition fires; Play and Draw feed the counts those conditions look at.
 */
using System.Numerics;
using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Tests.Window;

/// <summary>What a recording holds is what the run played: no frame more, no frame less.</summary>
public class FrameLoopTests
{
    public static TheoryData<string, bool> Endings() => new()
    {
        { "window closed, screenshot wanted", true },
        { "window closed", false },
        { "frames ran out", false },
        { "--frames reached", false },
        { "quit from the pause panel", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_recorded_frame_was_played_and_every_played_frame_recorded(string ending, bool screenshot)
    {
        var script = new InputScript(1f / 60f);
        // Each position differs, so a dropped, repeated or swapped frame shows up in the
        // comparison.
        for (var i = 0; i < 10; i++) script.MoveTo(new Vector2(i, 2 * i));
        var writer = new StringWriter();
        var played = new List<InputSample>();
        var drawn = 0;
        using var recorder = new InputRecorder(writer, "run.rec", static line => throw new InvalidOperationException(line));
        var loop = new FrameLoop
        {
            Input = script,
            Recorder = recorder,
            Play = played.Add,
            Closing = () => ending.StartsWith("window closed", StringComparison.Ordinal) && drawn == 4,
            QuitRequested = () => ending == "quit from the pause panel" && played.Count == 6,
            Frames = ending == "--frames reached" ? 7 : null,
            DrawOnClose = screenshot,
            Draw = _ =>
            {
                drawn++;
                return null;
            },
        };

        Assert.Equal(0, loop.Run(TextWriter.Null));
        // Disposed before the text is read; the using disposes it again at the end, so a second
        // Dispose must be harmless.
        recorder.Dispose();

        // The recorder's text carries no header here, so one is put in front for Read.
        var recorded = InputRecordFormat.Read("run.rec", new StringReader(InputRecordFormat.HeaderLine([]) + "\n" + writer)).Samples;
        Assert.Equal(played, recorded);
        Assert.Equal(ending switch { "frames ran out" => 10, "--frames reached" => 7, "quit from the pause panel" => 6, _ => 4 }, played.Count);
    }
}
