using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Core;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// World labels: each projected to the screen and drawn flat there, sized by its distance, where
/// the board's label layout moved it, with a thin line back to its point when it was moved.
/// </summary>
public static class WorldTextPass
{
    public static void Draw(GameEngine engine, ViewCamera camera, TextPainter painter)
    {
        var texts = engine.Renderers.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (!label.IsVisible || label.Opacity <= 0f) continue;
            if (!camera.TryProject(label.Transform.Position, out var screen, out var pixelsPerUnit)) continue;
            var colour = label.Color;
            colour = colour with { A = colour.A * Math.Clamp(label.Opacity, 0f, 1f) };
            var tall = label.Size * pixelsPerUnit;
            var at = screen + label.Offset;
            if (label.Leader) DrawLeader(screen, at, tall, colour);
            painter.DrawCentred(label.Text, at, tall, ColorConvert.ToRay(colour), outline: true);
        }
    }

    // From the point to just short of the label's middle, so it ends under the letters' edge.
    private static void DrawLeader(Vector2 from, Vector2 to, float tall, Engine.Rendering.Color colour)
    {
        var along = to - from;
        var length = along.Length();
        var stop = tall * 0.45f;
        if (length <= stop) return;
        var end = from + along * ((length - stop) / length);
        var thickness = MathF.Max(1.5f, tall / 12f);
        Raylib.DrawLineEx(from, end, thickness + 2f, new Raylib_cs.Color((byte)20, (byte)24, (byte)32, (byte)(colour.A * 160f)));
        Raylib.DrawLineEx(from, end, thickness, ColorConvert.ToRay(colour with { A = colour.A * 0.85f }));
        Raylib.DrawCircleV(from, thickness * 1.2f, ColorConvert.ToRay(colour));
    }
}
