using System.Text;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Content.Writing;

namespace Stickmarch.Game.Editing;

/// <summary>
/// A level file that cannot be read as a level (a JSON error, a key the game does not know), open
/// as text with the fault marked at its line and column, to be mended and saved in the editor.
/// A save that reads as a level hands the file to the board.
/// </summary>
public sealed class LevelTextEditor
{
    public const int TabWidth = 2;

    private readonly List<string> _lines;
    private string _savedText;

    public LevelTextEditor(string filePath, string text, LevelDataException fault)
    {
        FilePath = filePath;
        FileName = Path.GetFileName(filePath);
        _savedText = text;
        _lines = [.. text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n')];
        ShowFault(fault);
        if (FaultAt is { } at) Caret = (at.Line - 1, Math.Clamp(at.Column - 1, 0, _lines[at.Line - 1].Length));
        // A few lines above the fault stay in view for its context.
        TopLine = Math.Max(0, Caret.Line - 5);
        Status = $"{FileName} cannot be read as a level; mend it here: Ctrl+S saves and opens it on the board, F8 goes to the fault, Esc leaves";
    }

    /// <summary>The file as text with its fault, or null when it is no readable file of UTF-8 text (a folder, a binary file).</summary>
    public static LevelTextEditor? TryOpen(string path, LevelDataException fault)
    {
        try
        {
            var bytes = LevelFileReader.Read(path, Path.GetFileName(path));
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return new LevelTextEditor(path, text.StartsWith('\uFEFF') ? text[1..] : text, fault);
        }
        catch (Exception e) when (e is LevelDataException or DecoderFallbackException)
        {
            return null;
        }
    }

    public string FilePath { get; }

    public string FileName { get; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The caret's line and column, from 0.</summary>
    public (int Line, int Column) Caret { get; private set; }

    /// <summary>The first line in view.</summary>
    public int TopLine { get; private set; }

    /// <summary>The reader's fault in one line.</summary>
    public string FaultMessage { get; private set; } = string.Empty;

    /// <summary>Where the fault lies, line and column from 1; null when the reader could not say.</summary>
    public (int Line, int Column)? FaultAt { get; private set; }

    public string Status { get; private set; }

    public bool IsDirty => !string.Equals(Text, _savedText, StringComparison.Ordinal);

    public string Text => string.Join('\n', _lines);

    public bool LeavePrompt { get; private set; }

    public IReadOnlyList<string> PromptChoices => IsDirty ? DirtyChoices : CleanChoices;

    private static readonly string[] DirtyChoices = ["Save and leave (S)", "Discard changes (D)", "Cancel (Esc)"];
    private static readonly string[] CleanChoices = ["Leave (Enter)", "Cancel (Esc)"];

    /// <summary>How many lines the view shows; the window sets it from its height.</summary>
    public int VisibleLines { get; set; } = 30;

    public TextRequest Update(EditorSample sample, EditorLayout layout)
    {
        layout.Resize(sample.ScreenWidth, sample.ScreenHeight);
        if (LeavePrompt) return Prompt(sample, layout);
        var control = sample.Holds(EditorKeys.Control);
        if (control && sample.Has(EditorKeys.S)) return Save() ? TextRequest.OpenOnBoard : TextRequest.None;
        if (sample.Has(EditorKeys.Escape))
        {
            LeavePrompt = true;
            Status = IsDirty ? $"{FileName} has changes not saved: save them, discard them, or cancel" : "leave the editor?";
            return TextRequest.None;
        }

        if (sample.Has(EditorKeys.F8) && FaultAt is { } fault) Caret = (Math.Min(fault.Line, _lines.Count) - 1, 0);
        if (!control) Type(sample.Typed);
        Move(sample);
        if (sample.Wheel != 0f) TopLine -= (int)MathF.Round(sample.Wheel * 3f);
        Follow(sample.Wheel != 0f);
        return TextRequest.None;
    }

    /// <summary>The close button: true when nothing is left unsaved; otherwise it asks first.</summary>
    public bool RequestLeave()
    {
        if (!IsDirty) return true;
        LeavePrompt = true;
        Status = $"{FileName} has changes not saved: save them, discard them, or cancel";
        return false;
    }

    /// <summary>Writes the text through the storage rule, then reads it again: a level goes to the board, a fault is marked anew.</summary>
    public bool Save()
    {
        var text = Text;
        try
        {
            LevelWriter.SaveBytes(Encoding.UTF8.GetBytes(text), FilePath);
        }
        catch (LevelDataException e)
        {
            Status = "not saved: " + e.Message;
            return false;
        }

        _savedText = text;
        try
        {
            LevelLoader.ParseShape(Encoding.UTF8.GetBytes(text), FileName);
            Status = "saved " + FilePath + "; it reads as a level now";
            return true;
        }
        catch (LevelDataException fault)
        {
            ShowFault(fault);
            Status = "saved " + FilePath + ", but it does not read as a level yet: " + fault.Problem;
            return false;
        }
    }

    private void ShowFault(LevelDataException fault)
    {
        FaultMessage = fault.Message;
        FaultAt = FaultLocation.Find(Text, fault);
        if (FaultAt is { } at && (at.Line < 1 || at.Line > _lines.Count)) FaultAt = (_lines.Count, 1);
    }

    private TextRequest Prompt(EditorSample sample, EditorLayout layout)
    {
        var choice = -1;
        var count = PromptChoices.Count;
        if (sample.PointerDown)
        {
            for (var i = 0; i < count; i++)
            {
                if (layout.PromptButton(i, count).Contains(sample.Pointer)) choice = i;
            }
        }

        var dirty = IsDirty;
        if (sample.Has(EditorKeys.Escape)) choice = count - 1;
        else if (dirty && sample.Has(EditorKeys.S)) choice = 0;
        else if (dirty && sample.Has(EditorKeys.D)) choice = 1;
        else if (!dirty && sample.Has(EditorKeys.Enter)) choice = 0;
        if (choice < 0) return TextRequest.None;
        LeavePrompt = false;
        if (choice == count - 1)
        {
            Status = "still editing " + FileName;
            return TextRequest.None;
        }

        // A save leaves even when the text is still no level: it is on disk as typed.
        if (dirty && choice == 0) Save();
        return TextRequest.Quit;
    }

    private void Type(string typed)
    {
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            Insert(ch.ToString());
        }
    }

    private void Insert(string piece)
    {
        var (line, column) = Caret;
        _lines[line] = _lines[line].Insert(column, piece);
        Caret = (line, column + piece.Length);
    }

    private void Move(EditorSample sample)
    {
        var (line, column) = Caret;
        if (sample.Has(EditorKeys.Tab)) Insert(new string(' ', TabWidth));
        (line, column) = Caret;
        if (sample.Has(EditorKeys.Enter))
        {
            var rest = _lines[line][column..];
            _lines[line] = _lines[line][..column];
            // The new line starts as indented as the one it was split from.
            var indent = _lines[line].Length - _lines[line].TrimStart(' ').Length;
            _lines.Insert(line + 1, new string(' ', indent) + rest);
            (line, column) = (line + 1, indent);
        }

        if (sample.Has(EditorKeys.Backspace))
        {
            if (column > 0) { _lines[line] = _lines[line].Remove(column - 1, 1); column--; }
            else if (line > 0) { column = _lines[line - 1].Length; _lines[line - 1] += _lines[line]; _lines.RemoveAt(line); line--; }
        }

        if (sample.Has(EditorKeys.Delete))
        {
            if (column < _lines[line].Length) _lines[line] = _lines[line].Remove(column, 1);
            else if (line + 1 < _lines.Count) { _lines[line] += _lines[line + 1]; _lines.RemoveAt(line + 1); }
        }

        if (sample.Has(EditorKeys.Left)) { if (column > 0) column--; else if (line > 0) { line--; column = _lines[line].Length; } }
        if (sample.Has(EditorKeys.Right)) { if (column < _lines[line].Length) column++; else if (line + 1 < _lines.Count) { line++; column = 0; } }
        if (sample.Has(EditorKeys.Up)) line--;
        if (sample.Has(EditorKeys.Down)) line++;
        if (sample.Has(EditorKeys.PageUp)) line -= VisibleLines - 1;
        if (sample.Has(EditorKeys.PageDown)) line += VisibleLines - 1;
        line = Math.Clamp(line, 0, _lines.Count - 1);
        if (sample.Has(EditorKeys.Home)) column = 0;
        if (sample.Has(EditorKeys.End)) column = _lines[line].Length;
        Caret = (line, Math.Clamp(column, 0, _lines[line].Length));
    }

    // The view follows the caret, unless the wheel moved it this frame.
    private void Follow(bool wheeled)
    {
        var visible = Math.Max(VisibleLines, 1);
        if (!wheeled)
        {
            if (Caret.Line < TopLine) TopLine = Caret.Line;
            if (Caret.Line >= TopLine + visible) TopLine = Caret.Line - visible + 1;
        }

        TopLine = Math.Clamp(TopLine, 0, Math.Max(0, _lines.Count - visible));
    }
}
