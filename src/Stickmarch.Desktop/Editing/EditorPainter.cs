/*
 * Paints one whole frame of the level editor with raylib, reading the state of the editor and its
 * layout and setting nothing on them. One Draw shows a level: the board clipped to its view, then
 * toolbar, status line and side panel, and last the questions that cover them. The other Draw
 * shows a file that does not read as a level, and PlayLine adds a strip under a running level.
 * What is drawn later covers what came before, so the order of the calls is the layering. The font
 * is the only state kept between frames; text goes through Text, and Fit or Wrapped keeps long
 * lines within their boxes.
 */
using System.Globalization;
using System.Numerics;
using RayColor = Raylib_cs.Color;
using Raylib_cs;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Editing;

namespace Stickmarch.Desktop.Editing;

/// <summary>Draws the editor: the board from above with every element and its handles, the toolbar, the status line and the side panel.</summary>
public sealed class EditorPainter : IDisposable
{
    /// <summary>
    /// Used where a call gives no size: the armed tool's line and the lives on a castle.
    /// </summary>
    private const float TextSize = 15f;

    private static readonly RayColor Back = new(28, 32, 44, 255);
    private static readonly RayColor PanelBack = new(20, 24, 34, 255);
    private static readonly RayColor Ink = new(232, 236, 244, 255);
    private static readonly RayColor Dim = new(150, 158, 176, 255);
    private static readonly RayColor Button = new(52, 60, 80, 255);
    private static readonly RayColor ButtonLit = new(84, 100, 140, 255);
    /// <summary>
    /// Besides selected elements, this marks the level number, the box being typed in and the
    /// frames of the prompts.
    /// </summary>
    private static readonly RayColor Selection = new(255, 214, 64, 255);
    private static readonly RayColor FaultRed = new(255, 48, 48, 255);
    private static readonly RayColor Good = new(96, 210, 120, 255);
    private static readonly RayColor WarningAmber = new(255, 160, 40, 255);

    private readonly Font _font;
    /// <summary>
    /// Tells Dispose whether the font is this painter's to unload.
    /// </summary>
    private readonly bool _fontIsFallback;

    /// <summary>
    /// A raylib font keeps its glyphs in a texture, so the painter is made after the window opens
    /// and disposed before it closes.
    /// </summary>
    public EditorPainter()
    {
        (_font, _fontIsFallback) = Fonts.Load();
    }

    public void Draw(LevelEditor editor)
    {
        Raylib.ClearBackground(Back);
        var layout = editor.Layout;
        // Elements and outlines can reach past the board's view; the scissor cuts them there. It
        // has to end before the toolbar is drawn, or the toolbar would be cut as well.
        Raylib.BeginScissorMode((int)layout.Board.X, (int)layout.Board.Y, (int)layout.Board.Width, (int)layout.Board.Height);
        DrawBoard(editor);
        Raylib.EndScissorMode();
        DrawToolbar(editor);
        DrawStatus(editor);
        DrawPanel(editor);
        // Both questions use the same PromptBox; if both are set, the leave prompt is drawn last
        // and covers the path question.
        if (editor.PathQuestion is { } question) DrawPathQuestion(editor.Layout, question, editor.PathBuffer);
        if (editor.LeavePrompt)
        {
            // The warning needs unsaved changes as well as a fault: with nothing to save, the
            // fault does not matter for leaving.
            var warning = editor.IsDirty && editor.Fault is not null ? "The level check refuses a save until its fault is mended." : null;
            DrawPrompt(editor.Layout, editor.IsDirty ? $"{editor.FileName} has changes that are not saved." : "Leave the editor?", warning, editor.PromptChoices);
        }
    }

    /// <summary>A file that is no level yet, as text with its fault marked.</summary>
    public void Draw(LevelTextEditor text, EditorLayout layout)
    {
        TextViewPainter.Draw(text, layout, _font, (t, at, colour, size) => Text(t, at, colour, size), Fit);
        var panel = layout.Panel;
        Raylib.DrawRectangleRec(Rect(panel), PanelBack);
        // Wrapped returns the y below its last line, and each paragraph starts from there, so a
        // long fault message pushes the rest down instead of running into it.
        var y = Wrapped("This file cannot be read as a level:", panel.X + 10f, panel.Y + 10f, panel.Width - 20f, FaultRed, 15f);
        y = Wrapped(text.FaultMessage, panel.X + 10f, y + 4f, panel.Width - 20f, Ink);
        if (text.FaultAt is { } at)
            y = Wrapped(string.Create(CultureInfo.InvariantCulture, $"at line {at.Line}, column {at.Column} (marked red; F8 goes there)"), panel.X + 10f, y + 4f, panel.Width - 20f, Dim);
        y = Wrapped(string.Create(CultureInfo.InvariantCulture, $"caret: line {text.Caret.Line + 1}, column {text.Caret.Column + 1}"), panel.X + 10f, y + 12f, panel.Width - 20f, Dim);
        Wrapped("Type to mend it. Ctrl+S saves the text and, once it reads as a level, opens it on the board.", panel.X + 10f, y + 12f, panel.Width - 20f, Ink);
        var bar = layout.StatusBar;
        Raylib.DrawRectangleRec(Rect(bar), PanelBack);
        // The colour hangs on the wording: a status that no longer starts with "not saved" loses
        // its red.
        Text(Fit(text.Status, bar.Width - 16f, 14f), new Vector2(bar.X + 8f, bar.Y + 5f), text.Status.StartsWith("not saved", StringComparison.Ordinal) ? FaultRed : Ink, 14f);
        if (text.LeavePrompt) DrawPrompt(layout, text.IsDirty ? $"{text.FileName} has changes that are not saved." : "Leave the editor?", null, text.PromptChoices);
    }

    /// <summary>The one line under a tried or watched level, in the editor's own font.</summary>
    public void PlayLine(string text, int width, int height)
    {
        // The strip is partly see-through, so the level stays visible behind the text.
        Raylib.DrawRectangle(0, height - 28, width, 28, WithAlpha(PanelBack, 200));
        Text(Fit(text, width - 20f, 16f), new Vector2(10f, height - 22f), Ink, 16f);
    }

    public void Dispose()
    {
        if (!_fontIsFallback) Raylib.UnloadFont(_font);
    }

    private void DrawBoard(LevelEditor editor)
    {
        var level = editor.Level;
        var layout = editor.Layout;
        // A colour that ParseColour cannot read falls back to the palette, so a level with a bad
        // colour is still drawn.
        var boardColour = ParseColour(level.Board.Color, Palette.Board);
        var board = layout.ToScreen(new BoardRect(level.Board.MinX, level.Board.MinZ, level.Board.MaxX, level.Board.MaxZ));
        Raylib.DrawRectangleRec(Rect(board), boardColour);
        var lines = ParseColour(level.Board.LineColor, Palette.BoardLine);
        // Level positions go into ToScreen as (x, z), and the result's Y is the screen row of z.
        // The line lies at z = 0, not halfway up the board: with z from -10 to 20 it is a third of
        // the way from the MinZ edge.
        var middle = layout.ToScreen(new Vector2(0f, 0f));
        Raylib.DrawLineEx(new Vector2(board.X, middle.Y), new Vector2(board.Right, middle.Y), 2f, lines);
        Raylib.DrawRectangleLinesEx(Rect(board), 2f, lines);

        if (editor.SnapHeld) Grid(editor, board);
        foreach (var element in ElementGeometry.All(level))
            DrawElement(editor, element, boardColour);

        // Drawn after all elements, so no neighbour covers an outline. The Exists test skips a
        // selected element that the level does not hold, since the geometry is looked up in the
        // level.
        foreach (var selected in editor.Selection)
        {
            if (ElementGeometry.Exists(level, selected)) Outline(editor, selected, Selection, 2f);
        }

        // The band is already in screen pixels and needs no ToScreen.
        if (editor.Band is { } band)
        {
            Raylib.DrawRectangleRec(Rect(band), WithAlpha(Selection, 40));
            Raylib.DrawRectangleLinesEx(Rect(band), 1f, Selection);
        }

        Readout(editor);
        // Warnings under faults: an element with both shows red.
        for (var pass = 0; pass < 2; pass++)
        {
            // Findings and FindingElements run in step, one index for both. Pass 0 takes the
            // warnings, pass 1 the faults: for a warning in pass 1 the test is true != false, and
            // it is skipped. A finding that belongs to no element gets no outline here.
            for (var i = 0; i < editor.Findings.Count; i++)
            {
                if (editor.Findings[i].IsWarning != (pass == 0) || editor.FindingElements[i] is not { } at || !ElementGeometry.Exists(level, at)) continue;
                Outline(editor, at, pass == 0 ? WarningAmber : FaultRed, pass == 0 ? 2f : 3f);
            }
        }
        // The tool's enum value is also its index in ToolLabels, and the first two characters of
        // the label are left out of the line.
        if (editor.ArmedTool is { } tool) Text($"adding: {EditorLayout.ToolLabels[(int)tool][2..]} (click on the board)", new Vector2(layout.Board.X + 8f, layout.Board.Y + 6f), Selection);
    }

    // The snap grid, every half metre, over the board while Shift is held.
    private static void Grid(LevelEditor editor, PixelBox board)
    {
        var layout = editor.Layout;
        var step = LevelEditor.SnapStep * layout.PixelsPerUnit;
        // Lines closer than 4 pixels would run together, so the grid is left out; with a
        // half-metre step that happens below 8 pixels per metre.
        if (step < 4f) return;
        var colour = new RayColor(255, 255, 255, 40);
        var level = editor.Level.Board;
        // Starts at the first multiple of the step inside the board, so the lines stand where
        // elements snap and not at distances from the edge. With a step of 0.5 and MinX -7.3: -7.3
        // / 0.5 = -14.6, rounded up to -14, gives -7.0.
        for (var x = MathF.Ceiling(level.MinX / LevelEditor.SnapStep) * LevelEditor.SnapStep; x <= level.MaxX; x += LevelEditor.SnapStep)
        {
            var at = layout.ToScreen(new Vector2(x, 0f)).X;
            Raylib.DrawLineV(new Vector2(at, board.Y), new Vector2(at, board.Bottom), colour);
        }

        for (var z = MathF.Ceiling(level.MinZ / LevelEditor.SnapStep) * LevelEditor.SnapStep; z <= level.MaxZ; z += LevelEditor.SnapStep)
        {
            var at = layout.ToScreen(new Vector2(0f, z)).Y;
            Raylib.DrawLineV(new Vector2(board.X, at), new Vector2(board.Right, at), colour);
        }
    }

    // The selection's place in metres, bottom left of the board view.
    private void Readout(LevelEditor editor)
    {
        var layout = editor.Layout;
        string text;
        // Several selected elements have no single place, so only their number is shown. With
        // nothing selected, or an element the level lacks, the method returns without drawing a
        // box.
        if (editor.Selection.Count > 1) text = $"{editor.Selection.Count} selected";
        else if (editor.Selected is { } one && ElementGeometry.Exists(editor.Level, one))
        {
            // The position is a Vector2 of x and z, so its Y is printed as z.
            var at = ElementGeometry.Position(editor.Level, one);
            text = string.Create(CultureInfo.InvariantCulture, $"{one}: x {at.X:0.00}, z {at.Y:0.00}");
            // Castles are named beside IsArea because they also have an area, their trigger, with
            // a size worth showing.
            if (one.IsArea || one.Kind is EditorElementKind.PlayerCastle or EditorElementKind.EnemyCastle)
            {
                var size = ElementGeometry.Area(editor.Level, one).Size;
                text += string.Create(CultureInfo.InvariantCulture, $", {size.X:0.00} x {size.Y:0.00} m");
            }
        }
        else return;

        // Has to come before the measuring below, as the box is made as wide as the finished text.
        // Nothing is added at a zoom of exactly 1.
        if (layout.Zoom != 1f) text += string.Create(CultureInfo.InvariantCulture, $"   zoom {layout.Zoom:0.##}x (Home: fit)");
        var size2 = Raylib.MeasureTextEx(_font, text, 14f, 0f);
        var box = new Rectangle(layout.Board.X + 6f, layout.Board.Bottom - 24f, size2.X + 12f, 20f);
        Raylib.DrawRectangleRec(box, WithAlpha(PanelBack, 220));
        Text(text, new Vector2(box.X + 6f, box.Y + 3f), Ink, 14f);
    }

    /// <summary>
    /// Sizes are in metres times PixelsPerUnit, so elements grow with the zoom. The point markers
    /// also have a least size in pixels, which keeps them visible on a small board.
    /// </summary>
    private void DrawElement(LevelEditor editor, EditorElement element, RayColor boardColour)
    {
        var level = editor.Level;
        var layout = editor.Layout;
        var unit = layout.PixelsPerUnit;
        var at = layout.ToScreen(ElementGeometry.Position(level, element));
        switch (element.Kind)
        {
            case EditorElementKind.WalkableArea:
                var walkable = Rect(layout.ToScreen(ElementGeometry.Area(level, element)));
                Raylib.DrawRectangleRec(walkable, new RayColor(255, 255, 255, 28));
                Raylib.DrawRectangleLinesEx(walkable, 1f, new RayColor(255, 255, 255, 120));
                // Handles come after the fill and the rim, so that they lie on top.
                Corners(editor, element);
                break;
            case EditorElementKind.RestrictedArea:
                var restricted = Rect(layout.ToScreen(ElementGeometry.Area(level, element)));
                // The palette works out the fill and the rim from the board's own colour, so
                // restricted areas follow a change of board colour. It takes the engine's colour
                // type, hence the conversion there and back.
                var board = FromRay(boardColour);
                Raylib.DrawRectangleRec(restricted, WithAlpha(ColorConvert.ToRay(Palette.RestrictedFill(board)), 170));
                Raylib.DrawRectangleLinesEx(restricted, 1.5f, ColorConvert.ToRay(Palette.RestrictedRim(board)));
                Corners(editor, element);
                break;
            case EditorElementKind.PlayerCastle:
            case EditorElementKind.EnemyCastle:
                var enemy = element.Kind == EditorElementKind.EnemyCastle;
                var trigger = Rect(layout.ToScreen(ElementGeometry.Area(level, element)));
                Raylib.DrawRectangleRec(trigger, WithAlpha(ColorConvert.ToRay(Palette.Side(enemy)), 60));
                Raylib.DrawRectangleLinesEx(trigger, 1f, ColorConvert.ToRay(Palette.Side(enemy)));
                // Half the width of the stone block. At 20 pixels per metre it is 32, which gives
                // a block 64 wide and 1.2 * 32 = 38.4 high; starting 0.6 * 32 above the position
                // centres it there.
                var keep = 1.6f * unit;
                Raylib.DrawRectangleRec(new Rectangle(at.X - keep, at.Y - keep * 0.6f, 2f * keep, 1.2f * keep), ColorConvert.ToRay(Palette.Stone));
                Raylib.DrawRectangleLinesEx(new Rectangle(at.X - keep, at.Y - keep * 0.6f, 2f * keep, 1.2f * keep), 2f, ColorConvert.ToRay(Palette.SideDark(enemy)));
                var castle = enemy ? level.EnemyCastle : level.PlayerCastle;
                TextCentred(castle.Lives.ToString(CultureInfo.InvariantCulture), at, ColorConvert.ToRay(Palette.SideDark(enemy)));
                break;
            case EditorElementKind.PlayerSpawnPoint:
            case EditorElementKind.EnemySpawnPoint:
                var side = element.Kind == EditorElementKind.EnemySpawnPoint;
                // Half the side of the square: a quarter of a metre, but at least 4 pixels, which
                // takes over below 16 pixels per metre.
                var half = MathF.Max(0.25f * unit, 4f);
                Raylib.DrawRectangleRec(new Rectangle(at.X - half, at.Y - half, 2f * half, 2f * half), ColorConvert.ToRay(Palette.Side(side)));
                Raylib.DrawRectangleLinesEx(new Rectangle(at.X - half, at.Y - half, 2f * half, 2f * half), 1f, RayColor.White);
                break;
            case EditorElementKind.PlacementPoint:
                Raylib.DrawCircleV(at, MathF.Max(0.45f * unit, 5f), ColorConvert.ToRay(Palette.Marker));
                // The ring runs inwards from the disc's edge, so the marker stays the size of the
                // disc. Both calls need the same radius.
                Raylib.DrawRing(at, MathF.Max(0.45f * unit, 5f) - 2f, MathF.Max(0.45f * unit, 5f), 0f, 360f, 24, RayColor.White);
                break;
            case EditorElementKind.EnemyPoint:
                // Smaller than a placement point and see-through, so the two kinds can be told
                // apart and what lies below still shows.
                Raylib.DrawCircleV(at, MathF.Max(0.35f * unit, 4f), WithAlpha(ColorConvert.ToRay(Palette.Enemy), 150));
                Raylib.DrawRing(at, MathF.Max(0.35f * unit, 4f) - 1.5f, MathF.Max(0.35f * unit, 4f), 0f, 360f, 24, ColorConvert.ToRay(Palette.EnemyDark));
                break;
            case EditorElementKind.Slot:
                var slot = level.Slots[element.Index];
                // The box is 1.6 by 0.8 metres; slots two metres apart keep a gap of 0.4 between
                // them.
                var box = new Rectangle(at.X - 0.8f * unit, at.Y - 0.4f * unit, 1.6f * unit, 0.8f * unit);
                Raylib.DrawRectangleRec(box, ColorConvert.ToRay(Palette.Gold, 0.85f));
                Raylib.DrawRectangleLinesEx(box, 1f, ColorConvert.ToRay(Palette.PlayerDark));
                // Slots stand two units apart: the number and the kind's initial fit, the full name is in the panel.
                var initial = slot.Type == Stickmarch.Game.Buildings.BuildingsType.Empty ? "-" : slot.Type.ToString()[..1];
                // Slot 2 without a building reads "2 -".
                TextCentred(string.Create(CultureInfo.InvariantCulture, $"{element.Index} {initial}"), at, new RayColor(30, 30, 40, 255), 13f);
                break;
        }
    }

    /// <summary>
    /// Handles are sized in pixels and stay the same at any zoom. The large, coloured ones go to
    /// the area that is editor.Selected; another area keeps small ones even if it is in Selection.
    /// </summary>
    private void Corners(LevelEditor editor, EditorElement area)
    {
        var rect = ElementGeometry.Area(editor.Level, area);
        var selected = editor.Selected == area;
        for (var corner = 0; corner < 4; corner++)
        {
            var at = editor.Layout.ToScreen(rect.Corner(corner));
            var size = selected ? 9f : 6f;
            var handle = new Rectangle(at.X - size / 2f, at.Y - size / 2f, size, size);
            Raylib.DrawRectangleRec(handle, selected ? Selection : new RayColor(255, 255, 255, 150));
            Raylib.DrawRectangleLinesEx(handle, 1f, new RayColor(20, 20, 20, 200));
        }
    }

    private static void Outline(LevelEditor editor, EditorElement element, RayColor colour, float thickness)
    {
        var layout = editor.Layout;
        if (element.IsArea || element.Kind is EditorElementKind.PlayerCastle or EditorElementKind.EnemyCastle)
        {
            var box = layout.ToScreen(ElementGeometry.Area(editor.Level, element));
            // Raylib draws the frame inwards from the rectangle, so the box is first grown by the
            // thickness on each side: 100 wide with a thickness of 3 becomes 106, and the frame
            // lies just outside the element. Outlines of one element all start at the same edge,
            // so a fault's 3 pixels hide the 2 of a selection or warning beneath.
            Raylib.DrawRectangleLinesEx(new Rectangle(box.X - thickness, box.Y - thickness, box.Width + 2f * thickness, box.Height + 2f * thickness), thickness, colour);
            return;
        }

        var at = layout.ToScreen(ElementGeometry.Position(editor.Level, element));
        // Wider than the disc of a placement point, 0.45 metres or 5 pixels, so the ring stays
        // clear of it at any zoom.
        var radius = MathF.Max(0.6f * layout.PixelsPerUnit, 9f);
        Raylib.DrawRing(at, radius, radius + thickness, 0f, 360f, 32, colour);
    }

    private void DrawToolbar(LevelEditor editor)
    {
        var layout = editor.Layout;
        Raylib.DrawRectangleRec(Rect(layout.Toolbar), PanelBack);
        // ToolLabels holds the tools first and the commands after them.
        for (var i = 0; i < EditorLayout.ToolLabels.Length; i++)
        {
            var box = layout.ToolButton(i);
            // A tool lights up while armed, a command while it has something to do: undo, redo,
            // and the third when there are changes and no fault. Both go by position, so
            // reordering ToolLabels means changing the enum or these offsets too.
            var lit = (editor.ArmedTool is { } armed && (int)armed == i)
                || (i == EditorLayout.FirstCommandButton && editor.CanUndo)
                || (i == EditorLayout.FirstCommandButton + 1 && editor.CanRedo)
                || (i == EditorLayout.FirstCommandButton + 2 && editor.IsDirty && editor.Fault is null);
            Raylib.DrawRectangleRounded(Rect(box), 0.25f, 4, lit ? ButtonLit : Button);
            // A narrow window shrinks the labels before it cuts them.
            var label = EditorLayout.ToolLabels[i];
            var size = 13f;
            while (size > 9f && Raylib.MeasureTextEx(_font, label, size, 0f).X > box.Width - 6f) size -= 1f;
            // The size has gone down from 13 in steps of 1, to 9 at the least; Fit then shortens a
            // label that is still too wide.
            TextCentred(Fit(label, box.Width - 4f, size), box.Centre, Ink, size);
        }
    }

    private void DrawStatus(LevelEditor editor)
    {
        var bar = editor.Layout.StatusBar;
        Raylib.DrawRectangleRec(Rect(bar), PanelBack);
        // Red depends on how the status begins, "not saved" or "cannot", so a message with a new
        // beginning needs a test here.
        Text(Fit(editor.Status, bar.Width - 16f, 14f), new Vector2(bar.X + 8f, bar.Y + 5f), editor.Status.StartsWith("not saved", StringComparison.Ordinal) || editor.Status.StartsWith("cannot", StringComparison.Ordinal) ? FaultRed : Ink, 14f);
    }

    private void DrawPanel(LevelEditor editor)
    {
        var layout = editor.Layout;
        var panel = layout.Panel;
        Raylib.DrawRectangleRec(Rect(panel), PanelBack);
        var top = panel.Y + EditorLayout.PanelHeaderHeight;
        // Rows scroll under the header, so they are clipped to the space below it.
        Raylib.BeginScissorMode((int)panel.X, (int)top, (int)panel.Width, (int)(panel.Height - EditorLayout.PanelHeaderHeight));
        var rows = editor.PanelRows;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = layout.PanelRow(i, editor.PanelScroll);
            // Rows wholly outside the view are skipped; one that is partly inside is drawn and cut
            // by the scissor.
            if (row.Bottom < top || row.Y > panel.Bottom) continue;
            DrawRow(editor, rows[i], row);
        }

        Raylib.EndScissorMode();

        // The header stays put over the scrolled rows; a bar on the right says where the view is.
        Raylib.DrawRectangleRec(new Rectangle(panel.X, panel.Y, panel.Width, EditorLayout.PanelHeaderHeight), PanelBack);
        Text(Fit((editor.IsDirty ? "* " : string.Empty) + editor.FileName, panel.Width - 20f, 16f), new Vector2(panel.X + 10f, panel.Y + 7f), Ink, 16f);
        var max = editor.MaxPanelScroll;
        // Without anything to scroll there is no bar, and the division by max below is never
        // reached with zero.
        if (max > 0f)
        {
            var track = panel.Height - EditorLayout.PanelHeaderHeight;
            // The thumb takes the same share of the track as the view takes of all rows, but at
            // least 24 pixels. With a track of 600 and 600 more to scroll it is 600 * 600 / 1200 =
            // 300 long; scrolled by 300, it starts (600 - 300) * 0.5 = 150 below the top.
            var thumb = MathF.Max(24f, track * track / (track + max));
            var y = top + (track - thumb) * (editor.PanelScroll / max);
            Raylib.DrawRectangleRec(new Rectangle(panel.Right - 5f, y, 4f, thumb), Dim);
        }
    }

    /// <summary>
    /// The row's Index points into the list its Kind is about, such as FindingElements, Fields or
    /// Elements; it is not the row's place in the panel.
    /// </summary>
    private void DrawRow(LevelEditor editor, PanelRow line, PixelBox row)
    {
        var textAt = new Vector2(row.X + 2f, row.Y + 3f);
        switch (line.Kind)
        {
            case PanelRowKind.Heading:
                Text(Fit(line.Text, row.Width - 4f, 15f), textAt, ToneColour(line.Tone), 15f);
                break;
            case PanelRowKind.Finding:
                // Selected is tested for null first: compared directly, an empty selection would
                // equal a finding without an element and light it up.
                var selected = editor.Selected is { } chosen && editor.FindingElements[line.Index] == chosen;
                if (selected) Raylib.DrawRectangleRec(Rect(row), new RayColor(70, 60, 20, 255));
                Raylib.DrawCircleV(new Vector2(row.X + 6f, row.Centre.Y), 4f, ToneColour(line.Tone));
                Text(Fit(line.Text, row.Width - 18f, 14f), textAt with { X = row.X + 14f }, Ink, 14f);
                break;
            case PanelRowKind.LevelNumber:
                // The same 0.52 as in DrawField, so the level number lines up with the values of
                // the fields.
                var numberX = row.X + row.Width * 0.52f;
                Text(Fit(line.Text, numberX - row.X - 8f, 14f), textAt, Selection, 14f);
                if (editor.EditingField == LevelEditor.LevelNumberEditing) TypedBox(editor, row, numberX);
                else Text(editor.LevelNumber.ToString(CultureInfo.InvariantCulture), new Vector2(numberX, row.Y + 3f), Selection, 14f);
                StepButtons(row);
                break;
            // With no judge the row matches no case and stays blank.
            case PanelRowKind.JudgeBar when editor.Judge is { } judge:
                var bar = new Rectangle(row.X + 2f, row.Y + 5f, row.Width - 4f, 11f);
                Raylib.DrawRectangleRec(bar, Button);
                // A failure wins over a stale result, and a stale one over green. The bar fills
                // with Progress, a share of 1: at 0.25 a quarter is coloured.
                Raylib.DrawRectangleRec(bar with { Width = bar.Width * judge.Progress }, judge.Failure is null ? editor.JudgeIsStale ? Dim : Good : FaultRed);
                break;
            case PanelRowKind.JudgeLine:
                Text(Fit(line.Text, row.Width - 4f, 14f), textAt, ToneColour(line.Tone), 14f);
                break;
            case PanelRowKind.NotWonGame:
                // Two pixels less in height leave a gap, so neighbouring games stand as separate
                // buttons.
                Raylib.DrawRectangleRounded(Rect(row) with { Height = row.Height - 2f }, 0.2f, 4, Button);
                Text(Fit(line.Text, row.Width - 8f, 14f), textAt with { X = row.X + 6f }, Ink, 14f);
                break;
            case PanelRowKind.Field:
                DrawField(editor, editor.Fields[line.Index], row);
                break;
            case PanelRowKind.Element:
                // The index is checked against the list before use; a row beyond its end is drawn
                // unlit.
                var chosen2 = line.Index < editor.Elements.Count && editor.Selection.Contains(editor.Elements[line.Index]);
                if (chosen2) Raylib.DrawRectangleRec(Rect(row), new RayColor(70, 60, 20, 255));
                Text(Fit(line.Text, row.Width - 8f, 14f), textAt with { X = row.X + 6f }, Ink, 14f);
                break;
            case PanelRowKind.PackFile:
                // The text starts 6 pixels into the row and its width leaves out 10, so it ends 4
                // before the minus button.
                Text(Fit(line.Text, EditorLayout.MinusButton(row).X - row.X - 10f, 14f), textAt with { X = row.X + 6f }, ToneColour(line.Tone), 14f);
                StepButtons(row);
                break;
        }
    }

    private void DrawField(LevelEditor editor, EditorField field, PixelBox row)
    {
        // Without a fault the call gives null, and the comparison with true turns that into false.
        var faulty = editor.Fault?.LiesIn(field.JsonPath) == true;
        if (faulty) Raylib.DrawRectangleRec(Rect(row), new RayColor(120, 24, 24, 255));
        var valueX = row.X + row.Width * 0.52f;
        Text(Fit(field.Label, valueX - row.X - 8f, 14f), new Vector2(row.X + 2f, row.Y + 3f), Ink, 14f);
        var value = field.Kind == FieldKind.Number ? $"{field.ValueText}  ({field.BoundsText})" : field.ValueText;
        // EditingField can also hold a value that is no index, so it must be tested for 0 or more
        // before it is used on Fields.
        var typing = editor.EditingField >= 0 && editor.Fields[editor.EditingField] == field;
        if (typing) TypedBox(editor, row, valueX);
        else Text(Fit(value, EditorLayout.MinusButton(row).X - valueX - 4f, 14f), new Vector2(valueX, row.Y + 3f), faulty ? Ink : Dim, 14f);
        StepButtons(row);
    }

    private void TypedBox(LevelEditor editor, PixelBox row, float x)
    {
        // The box starts 3 pixels left of the text and ends 5 before the minus button, so the step
        // buttons stay uncovered.
        var box = new Rectangle(x - 3f, row.Y + 1f, EditorLayout.MinusButton(row).X - x - 2f, row.Height - 2f);
        Raylib.DrawRectangleRec(box, new RayColor(12, 14, 20, 255));
        Raylib.DrawRectangleLinesEx(box, 1f, Selection);
        // The underscore stands for the caret; it is only drawn and never part of the buffer.
        Text(editor.EditBuffer + "_", new Vector2(x, row.Y + 3f), Ink, 14f);
    }

    /// <summary>
    /// Both Draw methods use this, so it takes the layout and the choices rather than an editor.
    /// The shade covers the whole window and must come after everything that it should dim.
    /// </summary>
    private void DrawPrompt(EditorLayout layout, string question, string? warning, IReadOnlyList<string> choices)
    {
        Raylib.DrawRectangle(0, 0, layout.Width, layout.Height, new RayColor(0, 0, 0, 140));
        var box = layout.PromptBox;
        Raylib.DrawRectangleRounded(Rect(box), 0.08f, 6, PanelBack);
        Raylib.DrawRectangleRoundedLinesEx(Rect(box), 0.08f, 6, 2f, Selection);
        Text(Fit(question, box.Width - 24f, 17f), new Vector2(box.X + 12f, box.Y + 16f), Ink, 17f);
        if (warning is not null) Text(Fit(warning, box.Width - 24f, 14f), new Vector2(box.X + 12f, box.Y + 42f), FaultRed, 14f);
        for (var i = 0; i < choices.Count; i++)
        {
            // The layout divides the box by the number of choices, so the count has to be that of
            // the list drawn. The first choice is the lit one.
            var button = layout.PromptButton(i, choices.Count);
            Raylib.DrawRectangleRounded(Rect(button), 0.25f, 4, i == 0 ? ButtonLit : Button);
            TextCentred(Fit(choices[i], button.Width - 6f, 14f), button.Centre, Ink, 14f);
        }
    }

    private void DrawPathQuestion(EditorLayout layout, string question, string path)
    {
        Raylib.DrawRectangle(0, 0, layout.Width, layout.Height, new RayColor(0, 0, 0, 140));
        var box = layout.PromptBox;
        Raylib.DrawRectangleRounded(Rect(box), 0.08f, 6, PanelBack);
        Raylib.DrawRectangleRoundedLinesEx(Rect(box), 0.08f, 6, 2f, Selection);
        Text(Fit(question, box.Width - 24f, 15f), new Vector2(box.X + 12f, box.Y + 16f), Ink, 15f);
        var field = new Rectangle(box.X + 12f, box.Y + 52f, box.Width - 24f, 28f);
        Raylib.DrawRectangleRec(field, new RayColor(12, 14, 20, 255));
        Raylib.DrawRectangleLinesEx(field, 1f, Selection);
        // The end of a long path is the part being typed.
        var shown = path + "_";
        while (shown.Length > 1 && Raylib.MeasureTextEx(_font, shown, 14f, 0f).X > field.Width - 12f) shown = shown[1..];
        // Characters have been dropped from the front until the rest fits the field less 12
        // pixels; the underscore at the end always stays.
        Text(shown, new Vector2(field.X + 6f, field.Y + 6f), Ink, 14f);
    }

    /// <summary>
    /// Fills each line with as many words as fit and returns the y for whatever comes below. Every
    /// line takes the text size plus 3, so two lines at size 14 move y by 34. An empty text draws
    /// nothing and returns y unchanged.
    /// </summary>
    private float Wrapped(string text, float x, float y, float width, RayColor colour, float size = 14f)
    {
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The first word of a line is taken without regard to its width; otherwise a word
            // wider than the panel would draw an empty line before it.
            if (line.Length > 0 && Raylib.MeasureTextEx(_font, candidate, size, 0f).X > width)
            {
                Text(line, new Vector2(x, y), colour, size);
                y += size + 3f;
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        // The loop draws a line only when the next word does not fit, so the last one is still
        // waiting here.
        if (line.Length > 0)
        {
            Text(line, new Vector2(x, y), colour, size);
            y += size + 3f;
        }

        return y;
    }

    private static RayColor ToneColour(PanelTone tone) => tone switch
    {
        PanelTone.Good => Good,
        PanelTone.Fault => FaultRed,
        PanelTone.Warning => WarningAmber,
        PanelTone.Accent => Selection,
        PanelTone.Dim => Dim,
        _ => Ink,
    };

    /// <summary>
    /// Takes its boxes from the same EditorLayout methods that the row texts use to find where they
    /// must end.
    /// </summary>
    private void StepButtons(PixelBox row)
    {
        var minus = EditorLayout.MinusButton(row);
        var plus = EditorLayout.PlusButton(row);
        Raylib.DrawRectangleRounded(Rect(minus), 0.3f, 4, Button);
        Raylib.DrawRectangleRounded(Rect(plus), 0.3f, 4, Button);
        TextCentred("-", minus.Centre, Ink, 15f);
        TextCentred("+", plus.Centre, Ink, 15f);
    }

    /// <summary>
    /// Returns the text itself if it fits, otherwise its beginning with three dots. The dots are
    /// measured along with each shorter try, so the result fits with them. One character is kept
    /// however narrow the box is.
    /// </summary>
    private string Fit(string text, float width, float size)
    {
        if (Raylib.MeasureTextEx(_font, text, size, 0f).X <= width) return text;
        var cut = text.Length;
        while (cut > 1 && Raylib.MeasureTextEx(_font, string.Concat(text.AsSpan(0, cut), "..."), size, 0f).X > width) cut--;
        return string.Concat(text.AsSpan(0, cut), "...");
    }

    /// <summary>
    /// Whole pixels keep the letters sharp. The letter spacing of 0 is also what each MeasureTextEx
    /// call here passes; a change in one place only would make fitting and centring wrong.
    /// </summary>
    private void Text(string text, Vector2 at, RayColor colour, float size = TextSize) =>
        Raylib.DrawTextEx(_font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, 0f, colour);

    /// <summary>
    /// Centres both ways: text measuring 40 by 14 around (100, 50) starts at (80, 43).
    /// </summary>
    private void TextCentred(string text, Vector2 centre, RayColor colour, float size = TextSize)
    {
        var measured = Raylib.MeasureTextEx(_font, text, size, 0f);
        Text(text, centre - measured / 2f, colour, size);
    }

    private static Rectangle Rect(PixelBox box) => new(box.X, box.Y, box.Width, box.Height);

    private static RayColor WithAlpha(RayColor colour, byte alpha) => colour with { A = alpha };

    /// <summary>
    /// Raylib counts a channel from 0 to 255, the engine from 0 to 1, so 255 becomes 1. The alpha
    /// is not passed on.
    /// </summary>
    private static Stickmarch.Engine.Rendering.Color FromRay(RayColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static RayColor ParseColour(string? hex, Stickmarch.Engine.Rendering.Color fallback)
    {
        // Wants '#' and six hex digits; null, another length or other characters give the
        // fallback. "#FF8000" is read as one number, and its three bytes from the top are red 255,
        // green 128 and blue 0.
        if (hex is { Length: 7 } && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return new RayColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
        return ColorConvert.ToRay(fallback);
    }
}
