using System.Globalization;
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
public sealed partial class LevelEditor
{
    /// <summary>With Shift held, what is dragged or added lands on this grid.</summary>
    public const float SnapStep = 0.5f;

    /// <summary>A press that moves less than this is a click, not a drag.</summary>
    public const float DragThreshold = 4f;

    public const int MaxLevelNumber = 999;

    /// <summary>The keys, for a first look at the status line.</summary>
    public const string Help = "drag to move, Shift snaps, arrows nudge, wheel zooms, right drag pans, Del deletes, Ctrl+C/X/V copies, Ctrl+Z undoes, Ctrl+S saves, F5 plays, F6 judges, Esc leaves";

    /// <summary>An arrow key moves the selection this far; with Shift, <see cref="BigNudge"/>.</summary>
    public const float Nudge = 0.1f;
    public const float BigNudge = 1f;

    /// <summary>Unsnapped places are kept to this: a centimetre is finer than any hand places a marker.</summary>
    public const float PlaceStep = 0.01f;

    /// <summary>A wheel notch over the board zooms by this.</summary>
    public const float ZoomStep = 1.15f;

    /// <summary>Games the panel lists per player that the player did not win; more are counted, not listed.</summary>
    public const int NotWonListed = 6;

    public const float PointReach = 12f;
    public const float CornerReach = 10f;

    private readonly EditHistory _history = new();
    private LevelFault? _loaderFault;
    private readonly List<EditorElement> _selection = [];
    private List<ClipItem> _clipboard = [];
    private Vector2 _lastPointer;
    private Vector2? _bandStart;
    private EditorElement? _bandClick;
    private readonly EditorSettings _settings;
    private List<PanelRow> _rows = [];
    private List<EditorElement> _elements = [];
    private string _savedText;
    private Drag? _drag;
    private bool _wasDown;

    public LevelEditor(LevelData level, string filePath, string? status = null, EditorSettings? settings = null)
    {
        _settings = settings ?? EditorSettings.InMemory();
        LevelNumber = Math.Clamp(_settings.LevelNumber(filePath) ?? 1, 1, MaxLevelNumber);
        FilePath = filePath;
        FileName = Path.GetFileName(filePath);
        Pack = PackFiles.InOrder(FolderOf(filePath));
        Level = level with { Name = Path.GetFileNameWithoutExtension(filePath) };
        _savedText = File.Exists(filePath) ? LevelWriter.ToText(Level) : string.Empty;
        Fields = EditorFields.For(Level);
        Show(Level);
        Status = status ?? (Fault is null ? $"editing {FileName}: {Help}" : $"editing {FileName}; the level check found a fault (see the panel)");
        if (_settings.Problem is { } problem) Status = problem;
        Layout.Fit(Extent(Level));
    }

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";

    public string FilePath { get; private set; }

    public string FileName { get; private set; }

    /// <summary>The level as it now stands, named after its file.</summary>
    public LevelData Level { get; private set; }

    /// <summary>The element selected last; with Shift-click or a rubber band, one of <see cref="Selection"/>.</summary>
    public EditorElement? Selected { get; private set; }

    /// <summary>Every selected element; moves, nudges, deletes and copies take them all.</summary>
    public IReadOnlyList<EditorElement> Selection => _selection;

    /// <summary>The rubber band being dragged over the board, in window pixels; null when none.</summary>
    public PixelBox? Band { get; private set; }

    /// <summary>Shift is held: what moves lands on the grid, which the board shows.</summary>
    public bool SnapHeld { get; private set; }

    /// <summary>The panel field whose value is being typed, or -1; <see cref="LevelNumberEditing"/> for the level number.</summary>
    public int EditingField { get; private set; } = -1;

    public const int LevelNumberEditing = -2;

    /// <summary>What has been typed into the field so far.</summary>
    public string EditBuffer { get; private set; } = string.Empty;

    /// <summary>The level check's finding on the level as it stands; null when the game would load it.</summary>
    public LevelFault? Fault { get; private set; }

    /// <summary>The element the fault lies in, outlined on the board; null when the fault lies elsewhere.</summary>
    public EditorElement? FaultElement { get; private set; }

    /// <summary>Everything the check finds, faults first: the loader's fault, then the layout's faults and warnings.</summary>
    public IReadOnlyList<LevelFault> Findings { get; private set; } = [];

    /// <summary>Per finding, the element it lies in, or null.</summary>
    public IReadOnlyList<EditorElement?> FindingElements { get; private set; } = [];

    /// <summary>The side panel's lines, top to bottom.</summary>
    public IReadOnlyList<PanelRow> PanelRows => _rows;

    /// <summary>The last judging's findings as the window last handed them over; null before the first F6.</summary>
    public JudgeReport? Judge { get; private set; }

    /// <summary>True once the level has changed since the judged one.</summary>
    public bool JudgeIsStale => Judge is { } judge && !ReferenceEquals(judge.Level, Level);

    /// <summary>The file to open with <see cref="EditorRequest.Open"/>.</summary>
    public string? OpenPath { get; private set; }

    /// <summary>The question for a file path is up (Ctrl+O opens, Ctrl+N starts a new level, Ctrl+Shift+S saves as): its title.</summary>
    public string? PathQuestion { get; private set; }

    /// <summary>The path typed so far.</summary>
    public string PathBuffer { get; private set; } = string.Empty;

    /// <summary>The panel's list of elements, in the order it shows them.</summary>
    public IReadOnlyList<EditorElement> Elements => _elements;

    /// <summary>The level files of this file's folder in play order, for the pack view.</summary>
    public IReadOnlyList<string> Pack { get; private set; } = [];

    /// <summary>The judged game to play again, with <see cref="EditorRequest.Watch"/>.</summary>
    public JudgedGame? WatchRequest { get; private set; }

    /// <summary>The designer chose to leave without saving the changes.</summary>
    public bool ChangesDiscarded { get; private set; }

    /// <summary>The question before leaving is up: its choices are <see cref="PromptChoices"/>.</summary>
    public bool LeavePrompt { get; private set; }

    /// <summary>The leave question's answers, left to right.</summary>
    public IReadOnlyList<string> PromptChoices => IsDirty ? DirtyChoices : CleanChoices;

    private static readonly string[] DirtyChoices = ["Save and leave (S)", "Discard changes (D)", "Cancel (Esc)"];
    private static readonly string[] CleanChoices = ["Leave (Enter)", "Cancel (Esc)"];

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

    public bool CanUndo => _history.CanUndo;

    public bool CanRedo => _history.CanRedo;

    /// <summary>The area corner being dragged, or -1; for drawing the handle held.</summary>
    public int DraggedCorner => _drag is { Moving: true } drag ? drag.Corner : -1;

    /// <summary>
    /// Opens <paramref name="path"/>, or, when no file is there, a copy of <paramref name="template"/>
    /// that the first save writes there. A file that breaks a rule of the level check opens with the fault shown.
    /// </summary>
    /// <exception cref="LevelDataException">The file cannot be read into a level at all.</exception>
    public static LevelEditor Open(string path, Func<LevelData> template, EditorSettings? settings = null)
    {
        var fileName = Path.GetFileName(path);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            var copy = template();
            return new LevelEditor(copy, path, $"new level {fileName}, a copy of {copy.Name}; Ctrl+S saves it; {Help}", settings);
        }

        return new LevelEditor(LevelLoader.ParseShape(LevelFileReader.Read(path, fileName), fileName), path, null, settings);
    }

    public EditorRequest Update(EditorSample sample)
    {
        Layout.Resize(sample.ScreenWidth, sample.ScreenHeight);
        var pressed = sample.PointerDown && !_wasDown;
        var released = !sample.PointerDown && _wasDown;
        _wasDown = sample.PointerDown;

        if (LeavePrompt) return Prompt(sample, pressed);
        if (PathQuestion is not null) return AskPath(sample);
        SnapHeld = sample.Holds(EditorKeys.Shift);
        var moved = sample.Pointer - _lastPointer;
        _lastPointer = sample.Pointer;
        if (sample.PanDown && moved != Vector2.Zero) Layout.PanBy(moved);

        var request = EditorRequest.None;
        if (EditingField != -1) TypeIntoField(sample);
        else if (_drag is null && _bandStart is null) request = Keys(sample);
        if (sample.Wheel != 0f && Layout.Panel.Contains(sample.Pointer))
            PanelScroll -= sample.Wheel * 3f * EditorLayout.RowHeight;
        if (sample.Wheel != 0f && Layout.Board.Contains(sample.Pointer))
            Layout.ZoomAbout(sample.Pointer, MathF.Pow(ZoomStep, sample.Wheel));
        PanelScroll = Math.Clamp(PanelScroll, 0f, MaxPanelScroll);

        if (pressed) request = Press(sample) is var fromPress && fromPress != EditorRequest.None ? fromPress : request;
        if (_drag is { } drag && sample.PointerDown) DragTo(drag, sample);
        if (_bandStart is { } start) Band = PixelBox.Spanning(start, sample.Pointer);
        if (released && _drag is { } done) EndDrag(done);
        if (released && _bandStart is not null) EndBand(sample);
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

    public void Select(EditorElement? element) => SelectOnly(element);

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
        if (control && shift && sample.Has(EditorKeys.S)) StartPath("Save as (Enter saves, Esc cancels):", FilePath);
        else if (control && sample.Has(EditorKeys.S)) Save();
        if (control && sample.Has(EditorKeys.O)) StartPath("Open a level file (Enter opens, Esc cancels):", FolderOf(FilePath) + Path.DirectorySeparatorChar);
        if (control && sample.Has(EditorKeys.N)) StartPath("New level file, a copy of the first shipped level (Enter makes it, Esc cancels):", Path.Combine(FolderOf(FilePath), "New.json"));
        if (PathQuestion is not null) return EditorRequest.None;
        if (control && sample.Has(EditorKeys.D)) DuplicateSelected();
        if (control && sample.Has(EditorKeys.C)) CopySelection(cut: false);
        if (control && sample.Has(EditorKeys.X)) CopySelection(cut: true);
        if (control && sample.Has(EditorKeys.V)) Paste(sample);
        if (sample.Has(EditorKeys.Delete) || sample.Has(EditorKeys.Backspace)) DeleteSelected();
        if (sample.Has(EditorKeys.Home)) Layout.ResetView();
        var step = shift ? BigNudge : Nudge;
        var nudge = Vector2.Zero;
        if (sample.Has(EditorKeys.Left)) nudge.X -= step;
        if (sample.Has(EditorKeys.Right)) nudge.X += step;
        // Up on screen is toward the enemy's end, +z.
        if (sample.Has(EditorKeys.Up)) nudge.Y += step;
        if (sample.Has(EditorKeys.Down)) nudge.Y -= step;
        if (nudge != Vector2.Zero) NudgeSelection(nudge);
        if (sample.Has(EditorKeys.Escape))
        {
            // Esc takes back one thing at a time: the armed tool or the selection first, then it asks to leave.
            if (ArmedTool is not null || Selected is not null)
            {
                ArmedTool = null;
                SelectOnly(null);
                Status = "selection cleared (Esc again asks to leave)";
            }
            else
            {
                AskToLeave();
                return EditorRequest.None;
            }
        }

        for (var i = 0; i <= (int)AddTool.RestrictedArea; i++)
        {
            if (sample.Has((EditorKeys)((long)EditorKeys.Add1 << i))) Arm((AddTool)i, sample);
        }

        if (sample.Has(EditorKeys.F5)) return Ask(EditorRequest.Play, "play");
        if (sample.Has(EditorKeys.F6)) return Ask(EditorRequest.Judge, "judge");
        return EditorRequest.None;
    }

    // The game loads a level with a layout fault (its marker refuses drops in play), so F5 and F6 may
    // try it; only what the loader refuses stops them.
    private EditorRequest Ask(EditorRequest request, string verb)
    {
        if (_loaderFault is null) return request;
        Status = $"cannot {verb} the level while the level check finds a fault: {_loaderFault.Message}";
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
        SelectOnly(added);
        ArmedTool = null;
    }

    private EditorRequest Press(EditorSample sample)
    {
        var at = sample.Pointer;
        // A press anywhere ends the typing of a value without setting it.
        if (EditingField != -1 && !Layout.Panel.Contains(at)) EditingField = -1;
        if (Layout.Toolbar.Contains(at)) return ToolbarPress(at, sample);
        if (Layout.Panel.Contains(at)) return PanelPress(at, sample);

        if (!Layout.Board.Contains(at)) return EditorRequest.None;
        if (ArmedTool is { } tool)
        {
            AddAt(tool, sample);
            return EditorRequest.None;
        }

        var (element, corner) = HitTest(at);
        // The ground's areas lie under everything: a press in one not yet selected may start a band, and selects it if it ends where it began.
        _bandClick = element is { IsArea: true } ground && corner < 0 && !_selection.Contains(ground) && !sample.Holds(EditorKeys.Shift) ? ground : null;
        if (element is null || _bandClick is not null)
        {
            // A press on bare board starts a rubber band; with Shift it adds to the selection.
            if (!sample.Holds(EditorKeys.Shift)) SelectOnly(null);
            _bandStart = at;
            Band = PixelBox.Spanning(at, at);
            return EditorRequest.None;
        }

        var wasSelected = element is { } e0 && _selection.Contains(e0);
        // Shift adds what it presses to the selection; a Shift-click (no drag) on what is selected takes it out again.
        var takeOutOnClick = false;
        if (sample.Holds(EditorKeys.Shift) && corner < 0)
        {
            if (wasSelected) takeOutOnClick = true;
            else Toggle(element.Value);
            Status = $"{_selection.Count} selected; Shift-click takes one out again";
        }
        else if (!wasSelected || corner >= 0)
        {
            SelectOnly(element);
        }
        else
        {
            Selected = element;
        }
        // An area's middle moves only once it is selected: areas cover most of the board, and a
        // press that just missed a marker must not carry the whole walkable ground away.
        if (element is { } hit && (corner >= 0 || !hit.IsArea || wasSelected))
        {
            var start = corner >= 0 ? ElementGeometry.Area(Level, hit).Corner(corner) : ElementGeometry.Position(Level, hit);
            _drag = new Drag(hit, corner, at, Layout.ToBoard(at), start, Level) { TakeOutOnClick = takeOutOnClick };
            if (corner < 0)
            {
                foreach (var other in _selection)
                {
                    if (other != hit) _drag.Others.Add((other, ElementGeometry.Position(Level, other)));
                }
            }

            if (!sample.Holds(EditorKeys.Shift)) Status = "selected " + hit;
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
        // The rest of the selection keeps its place beside the element held.
        foreach (var (other, start) in drag.Others)
            moved = ElementGeometry.MoveTo(moved, other, Rounded(start + (to - drag.Start)));
        Show(moved);
    }

    private void EndDrag(Drag drag)
    {
        _drag = null;
        if (!drag.Moving && drag.TakeOutOnClick) Toggle(drag.Element);
        if (!drag.Moving) return;
        var what = (drag.Corner >= 0 ? "resize " : "move ") + (drag.Others.Count > 0 ? $"{drag.Others.Count + 1} elements" : drag.Element.ToString());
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
        var loaderFault = _loaderFault = EditorCheck.Run(level, FileName);
        Findings = EditorCheck.All(level, FileName, loaderFault);
        // The editor is the stricter: a layout fault blocks the save too, though the game would load the file.
        Fault = loaderFault ?? FirstFault(Findings);
        FaultElement = Fault is null ? null : ElementAt(Fault);
        var elements = new EditorElement?[Findings.Count];
        for (var i = 0; i < elements.Length; i++) elements[i] = ElementAt(Findings[i]);
        FindingElements = elements;
        IsDirty = !string.Equals(LevelWriter.ToText(level), _savedText, StringComparison.Ordinal);
        _selection.RemoveAll(e => !ElementGeometry.Exists(level, e));
        if (Selected is { } selected && !ElementGeometry.Exists(level, selected)) Selected = _selection.Count > 0 ? _selection[^1] : null;
        RebuildPanel();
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
        sample.Holds(EditorKeys.Shift) ? new Vector2(MathF.Round(at.X / SnapStep) * SnapStep + 0f, MathF.Round(at.Y / SnapStep) * SnapStep + 0f) : Rounded(at);

    /// <summary>To the centimetre: a place read off the pointer has float noise no designer meant.</summary>
    // Dividing by the hundred, not multiplying by 0.01, lands on the float nearest the centimetre, which the file shows short.
    public static Vector2 Rounded(Vector2 at) => new(MathF.Round(at.X / PlaceStep) / PlacesPerMetre + 0f, MathF.Round(at.Y / PlaceStep) / PlacesPerMetre + 0f);

    private const float PlacesPerMetre = 1f / PlaceStep;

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

        /// <summary>The rest of the selection, each with where it stood when the drag began.</summary>
        public List<(EditorElement Element, Vector2 Start)> Others { get; } = [];

        public bool Moving { get; set; }

        public bool TakeOutOnClick { get; init; }
    }
}
