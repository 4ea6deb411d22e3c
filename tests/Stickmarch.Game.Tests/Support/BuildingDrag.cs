using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Tests.Support;

/// <summary>Drags written as pointer input: a press on a building button, moves, a release.</summary>
internal static class BuildingDrag
{
    /// <summary>Pointer pixels that move a dragged model by <paramref name="world"/> (x along world x, y along world z).</summary>
    public static Vector2 Pixels(Vector2 world, int screenHeight) => new Vector2(world.X, -world.Y) * (screenHeight * PlacementDrag.DragUnitShare);

    /// <summary>Presses slot <paramref name="slot"/>'s button and holds it there for a frame.</summary>
    public static InputScript PressButton(this InputScript script, int slot)
    {
        var last = script.Samples.Count > 0 ? script.Samples[^1] : InputSample.Idle(LevelRun.Frame);
        return script.MoveTo(HudBuilder.ButtonScreenCentre(slot, last.ScreenWidth, last.ScreenHeight)).Press(HudBuilder.ButtonScreenCentre(slot, last.ScreenWidth, last.ScreenHeight));
    }

    /// <summary>Moves the held pointer so the model is <paramref name="world"/> away from its slot start, in a few steps.</summary>
    public static InputScript DragBy(this InputScript script, int slot, Vector2 world, int steps = 4)
    {
        var last = script.Samples[^1];
        var from = HudBuilder.ButtonScreenCentre(slot, last.ScreenWidth, last.ScreenHeight);
        var to = from + Pixels(world, last.ScreenHeight);
        for (var i = 1; i <= steps; i++) script.Add(last.Next(last.FrameTime) with { Pointer = Vector2.Lerp(from, to, i / (float)steps), PointerDown = true });
        return script;
    }

    /// <summary>A whole drag of slot <paramref name="slot"/>'s building to <paramref name="world"/> from its slot start, released there.</summary>
    public static InputScript Drag(this InputScript script, int slot, Vector2 world) => script.PressButton(slot).DragBy(slot, world).Release();
}
