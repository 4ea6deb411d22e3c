using Stickmarch.Engine.Core;

namespace Stickmarch.Desktop.Rendering;

/// <summary>World labels: each projected to the screen and drawn flat there, sized by its distance.</summary>
public static class WorldTextPass
{
    public static void Draw(GameEngine engine, ViewCamera camera, TextPainter painter)
    {
        var texts = engine.Renderers.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (!label.IsVisible) continue;
            if (!camera.TryProject(label.Transform.Position, out var screen, out var pixelsPerUnit)) continue;
            painter.DrawCentred(label.Text, screen, label.Size * pixelsPerUnit, ColorConvert.ToRay(label.Color), outline: true);
        }
    }
}
