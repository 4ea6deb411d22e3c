using Raylib_cs;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;

namespace Stickmarch.Desktop.Rendering;

/// <summary>The screen interface on top of the scene: images in order, then texts.</summary>
public sealed class HudPass
{
    private const int CornerSegments = 8;

    private UiImage[] _sorted = new UiImage[32];

    public void Draw(GameEngine engine, TextPainter painter, int screenWidth, int screenHeight)
    {
        DrawImages(engine, screenWidth, screenHeight);
        DrawTexts(engine, painter, screenWidth, screenHeight);
    }

    private void DrawImages(GameEngine engine, int width, int height)
    {
        var images = engine.Renderers.Images;
        var count = 0;
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (!image.IsVisible || image.FillAmount <= 0f) continue;
            if (count == _sorted.Length) Array.Resize(ref _sorted, _sorted.Length * 2);
            _sorted[count++] = image;
        }

        // Insertion sort keeps equal orders in scene order and needs no comparer object.
        for (var i = 1; i < count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].Order > item.Order)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }

        for (var i = 0; i < count; i++)
        {
            DrawImage(_sorted[i], width, height);
            _sorted[i] = null!;
        }
    }

    private static void DrawImage(UiImage image, int width, int height)
    {
        var rect = image.SceneObject.GetComponent<UiRect>();
        if (rect is null) return;
        var (x, y, w, h) = rect.ToScreen(width, height);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var radius = Math.Clamp(image.Roundness, 0f, 0.5f) * MathF.Min(w, h);
        var shown = w * fill;
        var shorter = MathF.Min(shown, h);
        var colour = ColorConvert.ToRay(image.Color);
        if (shorter <= 0f) return;
        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        var area = new Rectangle(x, y, shown, h);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(area, colour);
        else Raylib.DrawRectangleRounded(area, roundness, CornerSegments, colour);
    }

    private static void DrawTexts(GameEngine engine, TextPainter painter, int width, int height)
    {
        var texts = engine.Renderers.UiTexts;
        var scale = UiRect.Scale(width, height);
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsVisible) continue;
            var rect = text.SceneObject.GetComponent<UiRect>();
            if (rect is null) continue;
            var (x, y, w, h) = rect.ToScreen(width, height);
            painter.DrawCentred(text.Text, new System.Numerics.Vector2(x + w / 2f, y + h / 2f), text.FontSize * scale, ColorConvert.ToRay(text.Color), outline: false);
        }
    }
}
