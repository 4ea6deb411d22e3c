/*
 * Draws the screen interface from a list rebuilt on every call, so changes to the hierarchy or
 * window size show at once. Items are painted in list order, later ones over earlier ones.
 */
using Raylib_cs;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;

namespace Stickmarch.Desktop.Rendering;

/// <summary>The screen interface on top of the scene, images and texts in one pass in hierarchy order.</summary>
public sealed class HudPass
{
    private const int CornerSegments = 8;

    private readonly UiDrawList _list = new();

    public void Draw(GameEngine engine, TextPainter painter, int screenWidth, int screenHeight)
    {
        _list.Build(engine.Renderers, screenWidth, screenHeight);
        for (var i = 0; i < _list.Count; i++)
        {
            ref readonly var item = ref _list[i];
            if (item.Image is not null) DrawImage(item.Image, item.Rect);
            else if (item.Text is not null) DrawText(item.Text, item.Rect, painter);
        }
    }

    private static void DrawImage(UiImage image, in ScreenRect rect)
    {
        var (x, y, w, h) = (rect.X, rect.Y, rect.Width, rect.Height);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var radius = Math.Clamp(image.Roundness, 0f, 0.5f) * MathF.Min(w, h);
        // Fill cuts the width from the right, leaving the left edge in place.
        var shown = w * fill;
        var shorter = MathF.Min(shown, h);
        var colour = ColorConvert.ToRay(image.Color);
        if (shorter <= 0f) return;
        // Raylib's roundness is relative to the shorter side, so it is recomputed from the shown
        // width to keep the radius. With 200 by 40 and Roundness 0.25 the radius is 10: full gives
        // 0.5, a fill of 0.15 shows 30 and gives 0.67.
        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        var area = new Rectangle(x, y, shown, h);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(area, colour);
        else Raylib.DrawRectangleRounded(area, roundness, CornerSegments, colour);
    }

    private static void DrawText(UiText text, in ScreenRect rect, TextPainter painter) =>
        painter.DrawCentred(text.Text, rect.Centre, text.FontSize * rect.Scale.Y, ColorConvert.ToRay(text.Color), outline: false);
}
