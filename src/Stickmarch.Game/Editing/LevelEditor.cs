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
public sealed class LevelEditor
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

    /// <summary>How far the panel scrolls: its last row just above the window's bottom edge.</summary>
    public float MaxPanelScroll => Math.Max(0f, EditorLayout.PanelHeaderHeight + _rows.Count * EditorLayout.RowHeight + 8f - Layout.Panel.Height);

    /// <summary>
    /// The window's close button: true when the editor may close now; with unsaved changes it asks
    /// first (save, discard, cancel) and the answer comes back as <see cref="EditorRequest.Quit"/>.
    /// </summary>
    public bool RequestLeave()
    {
        if (!IsDirty) return true;
        AskToLeave();
        return false;
    }

    /// <summary>Takes the judging's latest findings; the panel lists them.</summary>
    public void ShowJudge(JudgeReport? report)
    {
        if (report == Judge) return;
        Judge = report;
        RebuildPanel();
    }

    /// <summary>Marks the judging as begun on the level as it stands now.</summary>
    public void JudgeStarted(JudgeReport report)
    {
        ShowJudge(report);
        // The check and the judge's bar are the panel's first rows.
        PanelScroll = 0f;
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

    private void SelectOnly(EditorElement? element)
    {
        Selected = element;
        _selection.Clear();
        if (element is { } one) _selection.Add(one);
    }

    private void Toggle(EditorElement element)
    {
        if (_selection.Remove(element))
        {
            Selected = _selection.Count > 0 ? _selection[^1] : null;
            return;
        }

        _selection.Add(element);
        Selected = element;
    }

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
        SelectOnly(added);
        ArmedTool = null;
    }

    private void DeleteSelected()
    {
        if (_selection.Count == 0) { Status = "nothing selected to delete"; return; }
        // From the back of each list, so that the indices still to go stay right.
        var doomed = new List<EditorElement>(_selection);
        doomed.Sort((a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : b.Index.CompareTo(a.Index));
        var level = Level;
        var kept = 0;
        foreach (var element in doomed)
        {
            if (LevelEdits.Delete(level, element) is { } changed) level = changed;
            else kept++;
        }

        if (ReferenceEquals(level, Level))
        {
            Status = $"the {Selected} cannot be deleted: every level has both castles and its slots";
            return;
        }

        var what = doomed.Count - kept == 1 ? "delete " + doomed.Find(e => e.IsListEntry) : $"delete {doomed.Count - kept} elements";
        SelectOnly(null);
        Change(level, what + (kept > 0 ? " (castles and slots stay)" : string.Empty));
    }

    private void CopySelection(bool cut)
    {
        var copied = new List<ClipItem>(_selection.Count);
        foreach (var element in _selection)
        {
            if (ClipItem.Of(Level, element) is { } item) copied.Add(item);
        }

        if (copied.Count == 0) { Status = "nothing to copy: castles and slots are part of every level"; return; }
        _clipboard = copied;
        if (cut) DeleteSelected();
        Status = $"{(cut ? "cut" : "copied")} {copied.Count} element{(copied.Count == 1 ? string.Empty : "s")}; Ctrl+V pastes at the pointer";
    }

    // Over the board the copies land about the pointer; elsewhere a metre to the right of their originals.
    private void Paste(EditorSample sample)
    {
        if (_clipboard.Count == 0) { Status = "nothing to paste: Ctrl+C copies the selection"; return; }
        var middle = Vector2.Zero;
        foreach (var item in _clipboard) middle += Place(item);
        middle /= _clipboard.Count;
        var offset = Layout.Board.Contains(sample.Pointer) ? Snapped(Layout.ToBoard(sample.Pointer), sample) - middle : new Vector2(1f, 0f);
        var level = Level;
        var pasted = new List<EditorElement>(_clipboard.Count);
        foreach (var item in _clipboard)
        {
            level = item.PasteInto(level, offset, out var added);
            pasted.Add(added);
        }

        Change(level, $"paste {pasted.Count} element{(pasted.Count == 1 ? string.Empty : "s")}");
        _selection.Clear();
        _selection.AddRange(pasted);
        Selected = pasted[^1];
    }

    private static Vector2 Place(ClipItem item) => item.Kind switch
    {
        EditorElementKind.WalkableArea => new BoardRect(item.Walkable!.MinX, item.Walkable.MinZ, item.Walkable.MaxX, item.Walkable.MaxZ).Centre,
        EditorElementKind.RestrictedArea => ElementGeometry.Flat(item.Restricted!.Center),
        _ => ElementGeometry.Flat(item.Point),
    };

    private void NudgeSelection(Vector2 by)
    {
        if (_selection.Count == 0) { Status = "nothing selected to nudge"; return; }
        var level = Level;
        foreach (var element in _selection)
            level = ElementGeometry.MoveTo(level, element, Rounded(ElementGeometry.Position(level, element) + by));
        Change(level, string.Create(CultureInfo.InvariantCulture, $"nudge {(_selection.Count == 1 ? _selection[0].ToString() : _selection.Count + " elements")} by ({by.X:0.##}, {by.Y:0.##})"));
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
        SelectOnly(copy);
    }

    private void StartPath(string question, string path)
    {
        PathQuestion = question;
        PathBuffer = path;
        Status = question;
    }

    private EditorRequest AskPath(EditorSample sample)
    {
        PathBuffer += sample.Typed;
        if (sample.Has(EditorKeys.Backspace) && PathBuffer.Length > 0) PathBuffer = PathBuffer[..^1];
        if (sample.Has(EditorKeys.Escape))
        {
            PathQuestion = null;
            Status = "still editing " + FileName;
            return EditorRequest.None;
        }

        if (!sample.Has(EditorKeys.Enter)) return EditorRequest.None;
        var question = PathQuestion!;
        PathQuestion = null;
        var path = PathBuffer.Trim();
        if (path.Length == 0 || Directory.Exists(path)) { Status = $"'{path}' is a folder; type a file's path"; return EditorRequest.None; }
        if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) path += ".json";
        if (question.StartsWith("Save as", StringComparison.Ordinal)) { SaveAs(path); return EditorRequest.None; }
        if (question.StartsWith("New", StringComparison.Ordinal) && File.Exists(path)) { Status = $"{path} exists already: Ctrl+O opens it"; return EditorRequest.None; }
        return OpenFile(path);
    }

    // Another file replaces this one in the window; with changes not saved it waits for a save or an undo.
    private EditorRequest OpenFile(string path)
    {
        if (IsDirty)
        {
            Status = $"{FileName} has changes not saved: save them (Ctrl+S) or undo them before opening another file";
            return EditorRequest.None;
        }

        OpenPath = path;
        return EditorRequest.Open;
    }

    private void SaveAs(string path)
    {
        var (oldPath, oldName, oldSaved) = (FilePath, FileName, _savedText);
        FilePath = path;
        FileName = Path.GetFileName(path);
        // The level's name is its file's.
        var renamed = Level with { Name = Path.GetFileNameWithoutExtension(path) };
        _savedText = string.Empty;
        Show(renamed);
        if (!Save())
        {
            (FilePath, FileName, _savedText) = (oldPath, oldName, oldSaved);
            Show(Level with { Name = Path.GetFileNameWithoutExtension(oldPath) });
            return;
        }

        Pack = PackFiles.InOrder(FolderOf(FilePath));
        RebuildPanel();
        Status = "saved as " + FilePath;
    }

    private EditorRequest MovePackFile(int index, int direction)
    {
        if (IsDirty)
        {
            Status = "save the level (Ctrl+S) before reordering the pack: its file is renamed too";
            return EditorRequest.None;
        }

        var folder = FolderOf(FilePath);
        var own = Pack.ToList().IndexOf(Path.GetFileNameWithoutExtension(FileName));
        IReadOnlyList<string> names;
        try
        {
            names = PackFiles.Move(folder, index, direction);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Status = "the pack could not be reordered: " + e.Message;
            Pack = PackFiles.InOrder(folder);
            RebuildPanel();
            return EditorRequest.None;
        }

        var before = Pack;
        Pack = names;
        var moved = before.Count > index ? before[index] : string.Empty;
        Status = $"moved {moved} {(direction < 0 ? "up" : "down")}; the files are renamed in play order";
        // This level's file has a new name: the window reopens it there.
        var ownAt = own == index ? index + direction : own == index + direction ? index : own;
        if (own >= 0 && ownAt >= 0 && ownAt < names.Count)
        {
            OpenPath = PackFiles.PathOf(folder, names[ownAt]);
            return EditorRequest.Open;
        }

        RebuildPanel();
        return EditorRequest.None;
    }

    private void StartTyping(int field, string value)
    {
        EditingField = field;
        EditBuffer = value;
        Status = "type a value: Enter sets it, Esc keeps the old one";
    }

    private void TypeIntoField(EditorSample sample)
    {
        foreach (var ch in sample.Typed)
        {
            if (char.IsAsciiDigit(ch) || ch is '.' or '-' or 'e' or 'E' or '+') EditBuffer += ch;
        }

        if (sample.Has(EditorKeys.Backspace) && EditBuffer.Length > 0) EditBuffer = EditBuffer[..^1];
        if (sample.Has(EditorKeys.Escape))
        {
            EditingField = -1;
            Status = "value left as it was";
            return;
        }

        if (sample.Has(EditorKeys.Enter)) ApplyTyped();
    }

    private void ApplyTyped()
    {
        var typed = EditBuffer.Trim();
        var field = EditingField;
        if (!float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            Status = $"'{typed}' is no number; type one, or Esc";
            return;
        }

        if (field == LevelNumberEditing)
        {
            if (value != MathF.Round(value) || value < 1 || value > MaxLevelNumber) { Status = $"the level number is a whole number from 1 to {MaxLevelNumber}"; return; }
            EditingField = -1;
            SetLevelNumber((int)value);
            return;
        }

        var target = Fields[field];
        if (target.Refusal(value) is { } refusal)
        {
            Status = $"{target.Label.Trim()} stays at {target.ValueText}: {typed} {(refusal.StartsWith("must", StringComparison.Ordinal) || refusal.StartsWith("not", StringComparison.Ordinal) ? "is " + refusal.Replace("must be", "not", StringComparison.Ordinal) : "is out of bounds; " + refusal)}";
            return;
        }

        EditingField = -1;
        Change(target.Set(Level, value), $"set {target.Label.Trim()} to {(target with { Value = value }).ValueText}");
    }

    private void EndBand(EditorSample sample)
    {
        var band = Band!.Value;
        _bandStart = null;
        Band = null;
        if (band.Width < DragThreshold && band.Height < DragThreshold)
        {
            if (_bandClick is { } area)
            {
                SelectOnly(area);
                Status = $"selected {area}: drag its corners to resize it, or its middle to move it";
            }

            return;
        }

        foreach (var element in ElementGeometry.All(Level))
        {
            // Areas are taken by a band only when it holds them whole, or a band would take the ground under everything.
            var inside = element.IsArea || element.Kind is EditorElementKind.PlayerCastle or EditorElementKind.EnemyCastle
                ? band.Holds(Layout.ToScreen(ElementGeometry.Area(Level, element)))
                : band.Contains(Layout.ToScreen(ElementGeometry.Position(Level, element)));
            if (inside && !_selection.Contains(element)) _selection.Add(element);
        }

        Selected = _selection.Count > 0 ? _selection[^1] : null;
        Status = _selection.Count == 0 ? "the band holds nothing; areas are taken only whole"
            : $"{_selection.Count} selected: drag one to move them all, arrows nudge, Del deletes, Ctrl+C copies";
        _ = sample;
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

    private EditorRequest PanelPress(Vector2 at, EditorSample sample)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = Layout.PanelRow(i, PanelScroll);
            if (!row.Contains(at) || row.Y < Layout.Panel.Y + EditorLayout.PanelHeaderHeight) continue;
            var line = _rows[i];
            var large = sample.Holds(EditorKeys.Shift);
            switch (line.Kind)
            {
                case PanelRowKind.Field:
                    if (EditorLayout.MinusButton(row).Contains(at)) StepField(line.Index, -1, large);
                    else if (EditorLayout.PlusButton(row).Contains(at)) StepField(line.Index, +1, large);
                    else if (Fields[line.Index].Kind == FieldKind.Number) StartTyping(line.Index, Fields[line.Index].ValueText);
                    else StepField(line.Index, +1, large);
                    break;
                case PanelRowKind.LevelNumber:
                    var step = large ? 10 : 1;
                    if (EditorLayout.MinusButton(row).Contains(at)) SetLevelNumber(LevelNumber - step);
                    else if (EditorLayout.PlusButton(row).Contains(at)) SetLevelNumber(LevelNumber + step);
                    else StartTyping(LevelNumberEditing, LevelNumber.ToString(CultureInfo.InvariantCulture));
                    break;
                case PanelRowKind.Finding:
                    var finding = Findings[line.Index];
                    SelectOnly(FindingElements[line.Index]);
                    Status = (finding.IsWarning ? "warning: " : "fault: ") + finding.Message;
                    break;
                case PanelRowKind.Element:
                    SelectOnly(_elements[line.Index]);
                    Status = "selected " + _elements[line.Index];
                    break;
                case PanelRowKind.PackFile:
                    if (EditorLayout.MinusButton(row).Contains(at)) return MovePackFile(line.Index, -1);
                    if (EditorLayout.PlusButton(row).Contains(at)) return MovePackFile(line.Index, +1);
                    return OpenFile(PackFiles.PathOf(FolderOf(FilePath), Pack[line.Index]));
                case PanelRowKind.NotWonGame when Judge is { } judge:
                    var game = judge.NotWon[line.Index];
                    WatchRequest = game;
                    Status = string.Create(CultureInfo.InvariantCulture, $"watching {game.Player} on seed {game.Seed} ({game.End}) as the judge played it");
                    return EditorRequest.Watch;
            }

            break;
        }

        return EditorRequest.None;
    }

    private void SetLevelNumber(int number)
    {
        LevelNumber = Math.Clamp(number, 1, MaxLevelNumber);
        var problem = _settings.RememberLevelNumber(FilePath, LevelNumber);
        Status = problem ?? $"F5 and F6 play the level as level {LevelNumber}";
        RebuildPanel();
    }

    private void AskToLeave()
    {
        LeavePrompt = true;
        Status = IsDirty ? $"{FileName} has changes not saved: save them, discard them, or cancel" : "leave the editor?";
    }

    // While the question is up, only its answers count.
    private EditorRequest Prompt(EditorSample sample, bool pressed)
    {
        var choice = -1;
        if (pressed)
        {
            var choices = PromptChoices.Count;
            for (var i = 0; i < choices; i++)
            {
                if (Layout.PromptButton(i, choices).Contains(sample.Pointer)) choice = i;
            }
        }

        var dirty = IsDirty;
        if (sample.Has(EditorKeys.Escape)) choice = dirty ? 2 : 1;
        else if (dirty && sample.Has(EditorKeys.S)) choice = 0;
        else if (dirty && sample.Has(EditorKeys.D)) choice = 1;
        else if (!dirty && sample.Has(EditorKeys.Enter)) choice = 0;

        switch (dirty ? choice : choice == 0 ? 1 : choice == 1 ? 2 : -1)
        {
            case 0:
                LeavePrompt = false;
                // A save the check refuses keeps the editor open, the refusal on the status line.
                return Save() ? EditorRequest.Quit : EditorRequest.None;
            case 1:
                LeavePrompt = false;
                Status = dirty ? "left without saving" : "leaving";
                ChangesDiscarded = dirty;
                return EditorRequest.Quit;
            case 2:
                LeavePrompt = false;
                Status = "still editing " + FileName;
                return EditorRequest.None;
            default:
                return EditorRequest.None;
        }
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
        var loaderFault = EditorCheck.Run(level, FileName);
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

    // The check and the judge first, short and what a designer looks for; the level's numbers after them.
    private void RebuildPanel()
    {
        var rows = new List<PanelRow>(Fields.Count + Findings.Count + 24);
        var faults = 0;
        foreach (var finding in Findings) faults += finding.IsWarning ? 0 : 1;
        var warnings = Findings.Count - faults;
        if (Findings.Count == 0)
            rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Level check: no fault, no warning", Tone: PanelTone.Good));
        else
            rows.Add(new PanelRow(PanelRowKind.Heading, Text: $"Level check: {Count(faults, "fault")}, {Count(warnings, "warning")} (click to select)",
                Tone: faults > 0 ? PanelTone.Fault : PanelTone.Warning));
        for (var i = 0; i < Findings.Count; i++)
        {
            var finding = Findings[i];
            var where = FindingElements[i]?.ToString() ?? finding.JsonPath ?? FileName;
            rows.Add(new PanelRow(PanelRowKind.Finding, i, $"{where}: {finding.Problem}", finding.IsWarning ? PanelTone.Warning : PanelTone.Fault));
        }

        rows.Add(new PanelRow(PanelRowKind.Blank));
        rows.Add(new PanelRow(PanelRowKind.LevelNumber, Text: "play and judge as level", Tone: PanelTone.Accent));
        JudgeRows(rows);
        rows.Add(new PanelRow(PanelRowKind.Blank));
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Level values (click a number to type it)"));
        for (var i = 0; i < Fields.Count; i++) rows.Add(new PanelRow(PanelRowKind.Field, i));
        rows.Add(new PanelRow(PanelRowKind.Blank));
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: $"Pack: {Pack.Count} level files in play order (click opens; -/+ moves)"));
        for (var i = 0; i < Pack.Count; i++) rows.Add(new PanelRow(PanelRowKind.PackFile, i, Pack[i] + ".json", Pack[i] == Path.GetFileNameWithoutExtension(FileName) ? PanelTone.Accent : PanelTone.Plain));
        rows.Add(new PanelRow(PanelRowKind.Blank));
        _elements = ElementGeometry.All(Level);
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: $"Elements: {_elements.Count} (click one to select it)"));
        for (var i = 0; i < _elements.Count; i++)
        {
            var at = ElementGeometry.Position(Level, _elements[i]);
            rows.Add(new PanelRow(PanelRowKind.Element, i, string.Create(CultureInfo.InvariantCulture, $"{_elements[i]}  ({at.X:0.##}, {at.Y:0.##})")));
        }

        _rows = rows;
    }

    private void JudgeRows(List<PanelRow> rows)
    {
        if (Judge is not { } judge)
        {
            rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Balance (F6): not run yet", Tone: PanelTone.Dim));
            return;
        }

        var stale = JudgeIsStale ? " - OUT OF DATE, edited since" : string.Empty;
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Balance (F6): " + judge.Description + stale, Tone: JudgeIsStale ? PanelTone.Warning : PanelTone.Plain));
        rows.Add(new PanelRow(PanelRowKind.JudgeBar));
        if (judge.Failure is { } failure) rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: failure, Tone: PanelTone.Fault));
        foreach (var result in judge.Players)
        {
            // Three short lines: the panel is 300 pixels wide in an 800 pixel window.
            rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: string.Create(CultureInfo.InvariantCulture, $"{result.Player}: won {result.Wins}, lost {result.Losses} of {result.Games}")));
            rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: string.Create(CultureInfo.InvariantCulture, $"    capped {result.Capped}, never started {result.NeverStarted}"), Tone: PanelTone.Dim));
            var median = double.IsNaN(result.MedianSeconds) ? "no game ended" : string.Create(CultureInfo.InvariantCulture, $"median {result.MedianSeconds:0.0} s");
            rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: string.Create(CultureInfo.InvariantCulture, $"    {median}, peak army {result.PeakArmy}"), Tone: PanelTone.Dim));
        }

        if (judge.NotWon.Count == 0) return;
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Games not won (click one to watch it)", Tone: PanelTone.Accent));
        var shown = 0;
        var player = string.Empty;
        var hidden = 0;
        for (var i = 0; i < judge.NotWon.Count; i++)
        {
            var game = judge.NotWon[i];
            if (game.Player != player)
            {
                if (hidden > 0) rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: $"    and {hidden} more of {player}", Tone: PanelTone.Dim));
                player = game.Player;
                shown = 0;
                hidden = 0;
            }

            if (shown++ >= NotWonListed) { hidden++; continue; }
            rows.Add(new PanelRow(PanelRowKind.NotWonGame, i, string.Create(CultureInfo.InvariantCulture,
                $"{game.Player} seed {game.Seed}: {game.End}, {game.Seconds:0.0} s, army {game.PeakArmy}")));
        }

        if (hidden > 0) rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: $"    and {hidden} more of {player}", Tone: PanelTone.Dim));
    }

    private static LevelFault? FirstFault(IReadOnlyList<LevelFault> findings)
    {
        foreach (var finding in findings)
        {
            if (!finding.IsWarning) return finding;
        }

        return null;
    }

    private static string Count(int count, string what) => count == 1 ? $"1 {what}" : $"{count} {what}s";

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
