using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Tests.Core;

public sealed class FrameInputTests
{
    [Fact]
    public void PressAndReleaseBetweenTwoFrames_AreBothSeenByTheNextFrameOnly()
    {
        var engine = new GameEngine();
        var seen = new List<string>();
        Probe.Spawn(engine, "P", p => p.OnUpdate = self =>
        {
            var pointer = engine.Input.Pointer;
            seen.Add($"{self.Frame}:{pointer.Position.X},{pointer.Position.Y} down={pointer.IsDown} pressed={pointer.WasPressed} released={pointer.WasReleased}");
        });

        engine.Input.SubmitPointer(new Vector3(10, 20, 5), isDown: true);
        engine.Input.SubmitPointer(new Vector3(30, 40, 0), isDown: false);
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        engine.Input.SubmitPointer(new Vector3(50, 60, 0), isDown: true);
        engine.Tick(0.1f);

        // A sample submitted mid-frame waits for the next frame's snapshot.
        Assert.Equal(
            ["1:30,40 down=False pressed=True released=True", "2:30,40 down=False pressed=False released=False", "3:50,60 down=True pressed=True released=False"],
            seen);
    }
}
