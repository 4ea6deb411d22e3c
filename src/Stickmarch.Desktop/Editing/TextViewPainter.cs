/*
 * Paints one frame of the text view straight from the editor's state, keeping none of its own
 * between calls. Draw clears the window, writes the title, then walks the rows from TopLine for as
 * many as VisibleLines allows, layering fault band, text, underline and caret. Line and caret
 * positions count from zero, while the fault's line and column count from one.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stickmarch.Game.Editing;
using RayColor = Raylib_cs.Color;

namespace Stickmarch.Desktop.Editing;

/// <summary>Draws the text view: the file's lines numbered, the fault's line marked and its column underlined, the caret, and the fault in the side panel.</summary>
public static class TextViewPainter
{
    /// <summary>
    /// Text is both measured and written at this size; if the two differed, the caret and underline
    /// would drift from their characters.
    /// </summary>
    private const float Size = 15f;
    private const float LineHeight = 19f;
    private static readonly RayColor Back = new(24, 27, 36, 255);
    private static readonly RayColor Gutter = new(120, 128, 146, 255);
    private static readonly RayColor Ink = new(232, 236, 244, 255);
    private static readonly RayColor FaultLine = new(110, 26, 26, 255);
    private static readonly RayColor FaultRed = new(255, 72, 72, 255);
    private static readonly RayColor Caret = new(255, 214, 64, 255);

    /// <summary>How many lines fit the text area of the layout.</summary>
    public static int VisibleLines(EditorLayout layout) => Math.Max(1, (int)((layout.Height - EditorLayout.ToolbarHeight - EditorLayout.StatusHeight - 8f) / LineHeight));

    public static void Draw(LevelTextEditor text, EditorLayout layout, Font font, Action<string, Vector2, RayColor, float> write, Func<string, float, float, string> fit)
    {
        Raylib.ClearBackground(Back);
        var areaTop = EditorLayout.ToolbarHeight;
        var areaWidth = layout.Panel.X;
        write(fit($"{(text.IsDirty ? "* " : string.Empty)}{text.FileName}: text view (Ctrl+S saves, F8 goes to the fault, Esc leaves)", areaWidth - 16f, 16f), new Vector2(8f, 11f), Ink, 16f);
        var gutter = Raylib.MeasureTextEx(font, "0000", Size, 0f).X + 10f;
        // Clips long lines at the panel's left edge, and must be paired with EndScissorMode or
        // later drawing would be clipped too.
        Raylib.BeginScissorMode(0, (int)areaTop, (int)areaWidth, (int)(layout.Height - areaTop - EditorLayout.StatusHeight));
        var lines = text.Lines;
        var visible = VisibleLines(layout);
        for (var i = text.TopLine; i < lines.Count && i < text.TopLine + visible; i++)
        {
            var y = areaTop + 4f + (i - text.TopLine) * LineHeight;
            var faulty = text.FaultAt is { } at && at.Line - 1 == i;
            // Drawn before the text, which would otherwise be covered.
            if (faulty) Raylib.DrawRectangleRec(new Rectangle(0f, y, areaWidth, LineHeight), FaultLine);
            write((i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(6f, y + 2f), Gutter, Size);
            write(lines[i], new Vector2(gutter, y + 2f), Ink, Size);
            if (faulty)
            {
                // Clamped because the slices below throw outside the line: column 9 on a
                // 5-character line becomes 5, and a space's width is underlined instead, at least
                // 8 pixels.
                var column = Math.Clamp(text.FaultAt!.Value.Column - 1, 0, lines[i].Length);
                var x = gutter + Raylib.MeasureTextEx(font, lines[i][..column], Size, 0f).X;
                Raylib.DrawRectangleRec(new Rectangle(x, y + LineHeight - 3f, MathF.Max(8f, Raylib.MeasureTextEx(font, column < lines[i].Length ? lines[i][column..(column + 1)] : " ", Size, 0f).X), 3f), FaultRed);
            }

            if (text.Caret.Line == i)
            {
                // Unlike the fault's column, the caret's is not clamped, so it must lie between 0
                // and the line's length.
                var x = gutter + Raylib.MeasureTextEx(font, lines[i][..text.Caret.Column], Size, 0f).X;
                Raylib.DrawRectangleRec(new Rectangle(x, y + 1f, 2f, LineHeight - 2f), Caret);
            }
        }

        Raylib.EndScissorMode();
    }
}
