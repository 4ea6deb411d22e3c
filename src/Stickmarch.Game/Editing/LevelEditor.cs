using System.Numerics;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Content.Writing;

namespace Stickmarch.Game.Editing;

/// <summary>
/// The level editor without its window: one level being edited, driven one frame at a time by
/// pointer and key samples. Every change runs the level check, and every change can be undone.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>With Shift held, what is dragged or added lands on this grid.</summary>
    public const float SnapStep = 0.5f;

    /// <summary>A press that moves less than this is a click, not a drag.</summary>
    public const float DragThreshold = 4f;

    public const int MaxLevelNumber = 999;

    /// <summary>The keys, for a first look at the status line.</summary>
    public const string Help = "drag to move, Shift snaps, Del deletes, Ctrl+D duplicates, Ctrl+Z/Ctrl+Y undo/redo, Ctrl+S saves, F5 plays, F6 judges";

    public const float PointReach = 12f;
    public const float CornerReach = 10f;

    private readonly EditHistory _history = new();
    private string _savedText;
    private Drag? _drag;
    private bool _wasDown;

    public LevelEditor(LevelData level, string filePath, string? status = null)
    {
        FilePath = filePath;
        FileName = Path.GetFileName(filePath);
        Level = level with { Name = Path.GetFileNameWithoutExtension(filePath) };
        _savedText = File.Exists(filePath) ? LevelWriter.ToText(Level) : string.Empty;
        Fields = EditorFields.For(Level);
        Show(Level);
        Status = status ?? (Fault is null ? $"editing {FileName}: {Help}" : $"editing {FileName}; the level check found a fault (see the panel)");
        Layout.Fit(Extent(Level));
    }

    public string FilePath { get; }

    public string FileName { get; }

    /// <summary>The level as it now stands, named after its file.</summary>
    public LevelData Level { get; private set; }

    public EditorElement? Selected { get; private set; }

    /// <summary>The level check's finding on the level as it stands; null when the game would load it.</summary>
    public LevelFault? Fault { get; private set; }

    /// <summary>The element the fault lies in, outlined on the board; null when the fault lies elsewhere.</summary>
    public EditorElement? FaultElement { get; private set; }

    /// <summary>One line on what the last action did or why it was refused.</summary>
    public string Status { get; private set; }

    /// <summary>True while the level differs from the file (always, for a new file not saved yet).</summary>
    public bool IsDirty { get; private set; }

    public AddTool? ArmedTool { get; private set; }

    public EditorLayout Layout { get; } = new();

    public IReadOnlyList<EditorField> Fields { get; private set; }

    public float PanelScroll { get; private set; }

    /// <summary>The level number F5 plays and F6 judges the level at: later numbers scale the game's timers.</summary>
    public int LevelNumber { get; private set; } = 1;

    /// <summary>The panel row after the level's own fields that sets <see cref="LevelNumber"/>.</summary>
    public int LevelNumberRow => Fields.Count;

    public bool CanUndo => _history.CanUndo;

    public bool CanRedo => _history.CanRedo;

    /// <summary>The area corner being dragged, or -1; for drawing the handle held.</summary>
    public int DraggedCorner => _drag is { Moving: true } drag ? drag.Corner : -1;

    /// <summary>
    /// Opens <paramref name="path"/>, or, when no file is there, a copy of <paramref name="template"/>
    /// that the first save writes there. A file that breaks a rule of the level check opens with the fault shown.
    /// </summary>
    /// <exception cref="LevelDataException">The file cannot be read into a level at all.</exception>
    public static LevelEditor Open(string path, Func<LevelData> template)
    {
        var fileName = Path.GetFileName(path);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            var copy = template();
            return new LevelEditor(copy, path, $"new level {fileName}, a copy of {copy.Name}; Ctrl+S saves it; {Help}");
        }

        return new LevelEditor(LevelLoader.ParseShape(LevelFileReader.Read(path, fileName), fileName), path);
    }

    public EditorRequest Update(EditorSample sample)
    {
        Layout.Resize(sample.ScreenWidth, sample.ScreenHeight);
        var pressed = sample.PointerDown && !_wasDown;
        var released = !sample.PointerDown && _wasDown;
        _wasDown = sample.PointerDown;

        var request = EditorRequest.None;
        if (_drag is null) request = Keys(sample);
        if (sample.Wheel != 0f && Layout.Panel.Contains(sample.Pointer))
            PanelScroll = Math.Max(0f, PanelScroll - sample.Wheel * 3f * EditorLayout.RowHeight);

        if (pressed) request = Press(sample) is var fromPress && fromPress != EditorRequest.None ? fromPress : request;
        if (_drag is { } drag && sample.PointerDown) DragTo(drag, sample);
        if (released && _drag is { } done) EndDrag(done);
        return request;
    }

    public void Undo()
    {
        if (!_history.TryUndo(Level, out var before, out var what))
        {
            Status = "nothing to undo";
            return;
        }

        Show(before);
        Status = "undid " + what;
    }

    public void Redo()
    {
        if (!_history.TryRedo(Level, out var after, out var what))
        {
            Status = "nothing to redo";
            return;
        }

        Show(after);
        Status = "redid " + what;
    }

    /// <summary>Writes the level to its file, unless the level check finds a fault.</summary>
    public bool Save()
    {
        if (Fault is not null)
        {
            Status = "not saved: the level check refuses it: " + Fault.Message;
            return false;
        }

        try
        {
            LevelWriter.Save(Level, FilePath);
        }
        catch (LevelDataException error)
        {
            Status = "not saved: " + error.Message;
            return false;
        }

        _savedText = LevelWriter.ToText(Level);
        IsDirty = false;
        Status = "saved " + FilePath;
        return true;
    }

    /// <summary>Puts a changed level in place as one step that undo takes back.</summary>
    public void Change(LevelData changed, string what)
    {
        _history.Record(Level, what);
        Show(changed);
        Status = what;
    }

    public void Select(EditorElement? element) => Selected = element;

    /// <summary>Puts a line from outside the model (the window's play or judge) on the status line.</summary>
    public void Report(string status) => Status = status;

    /// <summary>Steps panel field <paramref name="index"/> up or down; refused at its bound.</summary>
    public void StepField(int index, int direction, bool large)
    {
        var field = Fields[index];
        if (field.Stepped(direction, large) is not { } value)
        {
            Status = $"{field.Label} stays at {field.ValueText}: the level check holds it to {field.BoundsText}";
            return;
        }

        Change(field.Set(Level, value), $"set {field.Label.Trim()} to {(field with { Value = value }).ValueText}");
    }

    private EditorRequest Keys(EditorSample sample)
    {
        var control = sample.Holds(EditorKeys.Control);
        var shift = sample.Holds(EditorKeys.Shift);
        if (control && sample.Has(EditorKeys.Z)) { if (shift) Redo(); else Undo(); }
        if (control && sample.Has(EditorKeys.Y)) Redo();
        if (control && sample.Has(EditorKeys.S)) Save();
        if (control && sample.Has(EditorKeys.D)) DuplicateSelected();
        if (sample.Has(EditorKeys.Delete)) DeleteSelected();
        if (sample.Has(EditorKeys.Escape))
        {
            ArmedTool = null;
            Selected = null;
        }

        for (var i = 0; i <= (int)AddTool.RestrictedArea; i++)
        {
            if (sample.Has((EditorKeys)((int)EditorKeys.Add1 << i))) Arm((AddTool)i, sample);
        }

        if (sample.Has(EditorKeys.F5)) return Ask(EditorRequest.Play, "play");
        if (sample.Has(EditorKeys.F6)) return Ask(EditorRequest.Judge, "judge");
        return EditorRequest.None;
    }

    private EditorRequest Ask(EditorRequest request, string verb)
    {
        if (Fault is null) return request;
        Status = $"cannot {verb} the level while the level check finds a fault: {Fault.Message}";
        return EditorRequest.None;
    }

    // A key adds at the pointer when it is over the board; otherwise, like the toolbar, it arms the tool for the next click.
    private void Arm(AddTool tool, EditorSample sample)
    {
        if (Layout.Board.Contains(sample.Pointer))
        {
            AddAt(tool, sample);
            return;
        }

        ArmedTool = tool;
        Status = $"click on the board to add a {ToolName(tool)} (Esc: cancel)";
    }

    private void AddAt(AddTool tool, EditorSample sample)
    {
        var at = Snapped(Layout.ToBoard(sample.Pointer), sample);
        var changed = LevelEdits.Add(Level, tool, at, out var added);
        Change(changed, "add " + added);
        Selected = added;
        ArmedTool = null;
    }

    private void DeleteSelected()
    {
        if (Selected is not { } selected) { Status = "nothing selected to delete"; return; }
        if (LevelEdits.Delete(Level, selected) is not { } changed)
        {
            Status = $"the {selected} cannot be deleted: every level has both castles and three slots";
            return;
        }

        Selected = null;
        Change(changed, "delete " + selected);
    }

    private void DuplicateSelected()
    {
        if (Selected is not { } selected) { Status = "nothing selected to duplicate"; return; }
        if (LevelEdits.Duplicate(Level, selected, out var copy) is not { } changed)
        {
            Status = $"the {selected} cannot be duplicated: a level has one of each castle and three slots";
            return;
        }

        Change(changed, "duplicate " + selected);
        Selected = copy;
    }

    private EditorRequest Press(EditorSample sample)
    {
        var at = sample.Pointer;
        if (Layout.Toolbar.Contains(at)) return ToolbarPress(at, sample);
        if (Layout.Panel.Contains(at))
        {
            PanelPress(at, sample);
            return EditorRequest.None;
        }

        if (!Layout.Board.Contains(at)) return EditorRequest.None;
        if (ArmedTool is { } tool)
        {
            AddAt(tool, sample);
            return EditorRequest.None;
        }

        var (element, corner) = HitTest(at);
        var wasSelected = element is not null && element == Selected;
        Selected = element;
        // An area's middle moves only once it is selected: areas cover most of the board, and a
        // press that just missed a marker must not carry the whole walkable ground away.
        if (element is { } hit && (corner >= 0 || !hit.IsArea || wasSelected))
        {
            var start = corner >= 0 ? ElementGeometry.Area(Level, hit).Corner(corner) : ElementGeometry.Position(Level, hit);
            _drag = new Drag(hit, corner, at, Layout.ToBoard(at), start, Level);
            Status = "selected " + hit;
        }
        else if (element is { } area)
        {
            Status = $"selected {area}: drag its corners to resize it, or its middle to move it";
        }

        return EditorRequest.None;
    }

    private EditorRequest ToolbarPress(Vector2 at, EditorSample sample)
    {
        for (var i = 0; i < EditorLayout.ToolLabels.Length; i++)
        {
            if (!Layout.ToolButton(i).Contains(at)) continue;
            switch (i - EditorLayout.FirstCommandButton)
            {
                case < 0:
                    ArmedTool = (AddTool)i;
                    Status = $"click on the board to add a {ToolName((AddTool)i)} (Esc: cancel)";
                    return EditorRequest.None;
                case 0: Undo(); return EditorRequest.None;
                case 1: Redo(); return EditorRequest.None;
                case 2: Save(); return EditorRequest.None;
                case 3: return Ask(EditorRequest.Play, "play");
                default: return Ask(EditorRequest.Judge, "judge");
            }
        }

        _ = sample;
        return EditorRequest.None;
    }

    private void PanelPress(Vector2 at, EditorSample sample)
    {
        for (var i = 0; i < Fields.Count; i++)
        {
            var row = Layout.PanelRow(i, PanelScroll);
            if (!row.Contains(at)) continue;
            var large = sample.Holds(EditorKeys.Shift);
            if (EditorLayout.MinusButton(row).Contains(at)) StepField(i, -1, large);
            else if (EditorLayout.PlusButton(row).Contains(at) || Fields[i].Kind != FieldKind.Number) StepField(i, +1, large);
            return;
        }

        var numberRow = Layout.PanelRow(LevelNumberRow, PanelScroll);
        var step = sample.Holds(EditorKeys.Shift) ? 10 : 1;
        if (EditorLayout.MinusButton(numberRow).Contains(at)) SetLevelNumber(LevelNumber - step);
        else if (EditorLayout.PlusButton(numberRow).Contains(at)) SetLevelNumber(LevelNumber + step);
    }

    private void SetLevelNumber(int number)
    {
        LevelNumber = Math.Clamp(number, 1, MaxLevelNumber);
        Status = $"F5 and F6 play the level as level {LevelNumber}";
    }

    private void DragTo(Drag drag, EditorSample sample)
    {
        if (!drag.Moving)
        {
            if (Vector2.Distance(sample.Pointer, drag.PressedAt) < DragThreshold) return;
            drag.Moving = true;
        }

        // Held to the board view: what is dragged past its edge would be out of sight and out of reach.
        var board = Layout.Board;
        var pointer = Vector2.Clamp(sample.Pointer, new Vector2(board.X, board.Y), new Vector2(board.Right - 1f, board.Bottom - 1f));
        var to = Snapped(drag.Start + (Layout.ToBoard(pointer) - drag.PointerStart), sample);
        var moved = drag.Corner >= 0
            ? ElementGeometry.MoveCorner(drag.LevelBefore, drag.Element, drag.Corner, to)
            : ElementGeometry.MoveTo(drag.LevelBefore, drag.Element, to);
        Show(moved);
    }

    private void EndDrag(Drag drag)
    {
        _drag = null;
        if (!drag.Moving) return;
        var what = (drag.Corner >= 0 ? "resize " : "move ") + drag.Element;
        _history.Record(drag.LevelBefore, what);
        Status = what;
    }

    /// <summary>What the pointer is over: a handle of the selected area first, then points, other corners, castles, areas.</summary>
    public (EditorElement? Element, int Corner) HitTest(Vector2 screen)
    {
        if (Selected is { IsArea: true } area && ElementGeometry.Exists(Level, area) && NearestCorner(area, screen) is var own and >= 0)
            return (area, own);

        var all = ElementGeometry.All(Level);
        EditorElement? nearest = null;
        var best = PointReach;
        foreach (var element in all)
        {
            if (element.IsArea || element.Kind is EditorElementKind.PlayerCastle or EditorElementKind.EnemyCastle) continue;
            var distance = Vector2.Distance(Layout.ToScreen(ElementGeometry.Position(Level, element)), screen);
            if (distance > best) continue;
            best = distance;
            nearest = element;
        }

        if (nearest is not null) return (nearest, -1);

        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].IsArea && NearestCorner(all[i], screen) is var corner and >= 0) return (all[i], corner);
        }

        var board = Layout.ToBoard(screen);
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var element = all[i];
            if (element.Kind is EditorElementKind.PlayerCastle or EditorElementKind.EnemyCastle && ElementGeometry.Area(Level, element).Contains(board)) return (element, -1);
        }

        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].IsArea && ElementGeometry.Area(Level, all[i]).Contains(board)) return (all[i], -1);
        }

        return (null, -1);
    }

    private int NearestCorner(EditorElement area, Vector2 screen)
    {
        var rect = ElementGeometry.Area(Level, area);
        var found = -1;
        var best = CornerReach;
        for (var corner = 0; corner < 4; corner++)
        {
            var distance = Vector2.Distance(Layout.ToScreen(rect.Corner(corner)), screen);
            if (distance > best) continue;
            best = distance;
            found = corner;
        }

        return found;
    }

    private void Show(LevelData level)
    {
        Level = level;
        Fields = EditorFields.For(level);
        Fault = EditorCheck.Run(level, FileName);
        FaultElement = Fault is null ? null : ElementAt(Fault);
        IsDirty = !string.Equals(LevelWriter.ToText(level), _savedText, StringComparison.Ordinal);
        if (Selected is { } selected && !ElementGeometry.Exists(level, selected)) Selected = null;
    }

    private EditorElement? ElementAt(LevelFault fault)
    {
        EditorElement? found = null;
        var longest = -1;
        foreach (var element in ElementGeometry.All(Level))
        {
            var path = element.JsonPath;
            if (path.Length <= longest || !fault.LiesIn(path)) continue;
            longest = path.Length;
            found = element;
        }

        return found;
    }

    // Adding 0 turns the -0 that rounding leaves just left of the middle into 0, which the file would otherwise show.
    private static Vector2 Snapped(Vector2 at, EditorSample sample) =>
        sample.Holds(EditorKeys.Shift) ? new Vector2(MathF.Round(at.X / SnapStep) * SnapStep + 0f, MathF.Round(at.Y / SnapStep) * SnapStep + 0f) : at;

    private static BoardRect Extent(LevelData level)
    {
        var board = level.Board;
        var extent = new BoardRect(board.MinX, board.MinZ, board.MaxX, board.MaxZ);
        foreach (var element in ElementGeometry.All(level))
            extent = extent.Union(ElementGeometry.Area(level, element));
        return extent with { MinX = extent.MinX - 1f, MinZ = extent.MinZ - 1f, MaxX = extent.MaxX + 1f, MaxZ = extent.MaxZ + 1f };
    }

    private static string ToolName(AddTool tool) => tool switch
    {
        AddTool.PlacementPoint => "placement point",
        AddTool.EnemyPoint => "enemy point",
        AddTool.SpawnPoint => "spawn point (the side of the board picks the castle)",
        AddTool.WalkableArea => "walkable area",
        _ => "restricted area",
    };

    private sealed class Drag(EditorElement element, int corner, Vector2 pressedAt, Vector2 pointerStart, Vector2 start, LevelData levelBefore)
    {
        public EditorElement Element { get; } = element;

        /// <summary>0 to 3 for an area's corner; -1 moves the whole element.</summary>
        public int Corner { get; } = corner;

        public Vector2 PressedAt { get; } = pressedAt;

        public Vector2 PointerStart { get; } = pointerStart;

        public Vector2 Start { get; } = start;

        public LevelData LevelBefore { get; } = levelBefore;

        public bool Moving { get; set; }
    }
}
