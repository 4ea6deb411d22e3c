/*
 * Stands in for the window in editor tests: each call turns a pointer position, button state and
 * keys into one or more samples and passes them to the editor's Update. The pointer and the left
 * button are remembered between calls, so a gesture is a run of frames that starts where the last
 * one ended. Points on the board and rows of the panel are turned into window positions through
 * the editor's own layout, and a row is scrolled into view before its box is returned. Fixture
 * supplies a level with fixed coordinates that tests can aim at.
 */
using System.Numerics;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Editing;

namespace Stickmarch.Game.Tests.Editing;

/// <summary>Drives a level editor frame by frame with scripted pointer and key samples, as the window would.</summary>
public sealed class EditorDriver(LevelEditor editor, int width = 1280, int height = 960)
{
    private Vector2 _pointer = new(5f, 5f);
    /// <summary>
    /// Goes into the samples of Frame, Type and Wheel alike, so a method that presses the button
    /// must also release it, or later calls would go on dragging.
    /// </summary>
    private bool _down;

    public LevelEditor Editor { get; } = editor;

    public EditorRequest Frame(EditorKeys held = EditorKeys.None, EditorKeys pressed = EditorKeys.None) =>
        Editor.Update(new EditorSample(_pointer, _down, held, pressed, width, height));

    public EditorRequest Key(EditorKeys pressed, EditorKeys held = EditorKeys.None) => Frame(held, pressed);

    public Vector2 ScreenOf(Vector2 board)
    {
        // The editor must have seen this window size before its layout is asked for a position.
        Frame();
        return Editor.Layout.ToScreen(board);
    }

    public void MoveTo(Vector2 screen, EditorKeys held = EditorKeys.None)
    {
        _pointer = screen;
        Frame(held);
    }

    public EditorRequest Click(Vector2 screen, EditorKeys held = EditorKeys.None)
    {
        _pointer = screen;
        _down = true;
        // The answer comes from the press frame; whatever the release frame returns is dropped.
        var request = Frame(held);
        _down = false;
        Frame(held);
        return request;
    }

    /// <summary>Presses at <paramref name="fromBoard"/> and moves in small steps to <paramref name="toBoard"/> before letting go, as a hand would.</summary>
    public void Drag(Vector2 fromBoard, Vector2 toBoard, EditorKeys held = EditorKeys.None)
    {
        var from = ScreenOf(fromBoard);
        // Both ends are fixed in window pixels before the press, so a view that moved during the
        // drag would not shift the target.
        var to = Editor.Layout.ToScreen(toBoard);
        _pointer = from;
        _down = true;
        Frame(held);
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            // Starts at 1 because the press frame already stood at the start; the eight moves go
            // in eighths and the last lands on the target, where the button is then released.
            _pointer = Vector2.Lerp(from, to, i / (float)steps);
            Frame(held);
        }

        _down = false;
        Frame(held);
    }

    /// <summary>The panel row of the field <paramref name="label"/>, scrolled into view with the wheel as a hand would.</summary>
    public PixelBox Row(string label)
    {
        Frame();
        var rows = Editor.PanelRows;
        for (var i = 0; i < rows.Count; i++)
        {
            // A row's Index points into Fields, while ScrollTo needs the row's own place in the
            // panel, hence i.
            if (rows[i].Kind != PanelRowKind.Field || Editor.Fields[rows[i].Index].Label != label) continue;
            return ScrollTo(i);
        }

        throw new InvalidOperationException($"no panel field '{label}'");
    }

    /// <summary>The first panel row of <paramref name="kind"/> whose text starts with <paramref name="start"/>, scrolled into view.</summary>
    public PixelBox Row(PanelRowKind kind, string start = "")
    {
        Frame();
        var rows = Editor.PanelRows;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Kind == kind && rows[i].Text.StartsWith(start, StringComparison.Ordinal)) return ScrollTo(i);
        }

        throw new InvalidOperationException($"no panel row {kind} '{start}'");
    }

    public void Type(string text) => Editor.Update(new EditorSample(_pointer, _down, EditorKeys.None, EditorKeys.None, width, height, 0f, text));

    /// <summary>A right-button drag from one window point to another, in steps.</summary>
    public void Pan(Vector2 from, Vector2 to)
    {
        // The first sample only places the pointer; the right button goes down from the second on,
        // a quarter of the way along, and the frame after the loop lets it go.
        for (var i = 0; i <= 4; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / 4f);
            Editor.Update(new EditorSample(_pointer, false, EditorKeys.None, EditorKeys.None, width, height, 0f, string.Empty, PanDown: i > 0));
        }

        Editor.Update(new EditorSample(_pointer, false, EditorKeys.None, EditorKeys.None, width, height));
    }

    public void Wheel(Vector2 screen, float notches)
    {
        _pointer = screen;
        Editor.Update(new EditorSample(_pointer, _down, EditorKeys.None, EditorKeys.None, width, height, notches));
    }

    private PixelBox ScrollTo(int index)
    {
        var panel = Editor.Layout.Panel;
        for (var tries = 0; tries < 200; tries++)
        {
            // Measured anew after each notch, since the scroll has changed. A row counts as
            // visible only when it lies wholly between the panel's header and its bottom edge; a
            // negative notch brings up later rows. The limit on tries turns a row that never fits
            // into an error instead of an endless loop.
            var row = Editor.Layout.PanelRow(index, Editor.PanelScroll);
            if (row.Bottom > panel.Bottom) Wheel(panel.Centre, -1f);
            else if (row.Y < panel.Y + EditorLayout.PanelHeaderHeight) Wheel(panel.Centre, 1f);
            else return row;
        }

        throw new InvalidOperationException($"panel row {index} cannot be scrolled into view");
    }

    public EditorField Field(string label)
    {
        foreach (var field in Editor.Fields)
        {
            if (field.Label == label) return field;
        }

        throw new InvalidOperationException($"no panel field '{label}'");
    }

    public Vector2 Tool(int index)
    {
        Frame();
        return Editor.Layout.ToolButton(index).Centre;
    }

    /// <summary>The shipped first level with the board laid out as the tests expect, whatever the shipped file says.</summary>
    public static LevelData Fixture()
    {
        // Positions are replaced but buildings, stickman and other values still come from the
        // shipped level, which needs at least three slots. The restricted box covers x -3 to -1
        // and z 1 to 3.
        var level = new LevelCatalog().Load(new LevelCatalog().SceneNames[0]);
        return level with
        {
            Board = level.Board with { Width = 8, Length = 32 },
            WalkableAreas = [new WalkableAreaData { MinX = -4, MaxX = 4, MinZ = -16, MaxZ = 16 }],
            PlayerCastle = level.PlayerCastle with { Position = new Vector3(0, 0, -13), SpawnPoints = [new Vector3(-2, 0, -11), new Vector3(2, 0, -11)] },
            EnemyCastle = level.EnemyCastle with { Position = new Vector3(0, 0, 13), SpawnPoints = [new Vector3(0, 0, 11)] },
            PlacementPoints = [new Vector3(-2, 0, -7), new Vector3(2, 0, -4)],
            EnemyPoints = [new Vector3(0, 0, 6)],
            Slots = [level.Slots[0] with { Point = new Vector3(-2, 0, -10) }, level.Slots[1] with { Point = new Vector3(0, 0, -10) }, level.Slots[2] with { Point = new Vector3(2, 0, -10) }],
            RestrictedAreas = [new RestrictedAreaData { Center = new Vector3(-2, 0.5f, 2), Size = new Vector3(2, 2, 2) }],
        };
    }
}
