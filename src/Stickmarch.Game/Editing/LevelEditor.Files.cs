/*
 * Moves the editor to another level file by a typed path, and reorders the level files of the
 * folder. StartPath puts up a question; while PathQuestion is set, Update hands its frames to
 * AskPath, which on Enter either saves under the new path or sets OpenPath and returns
 * EditorRequest.Open. MovePackFile ends with the same request when the level being edited is in
 * the pack, since a reorder renames files. Loading the file is left to the caller that gets the
 * request.
 */
namespace Stickmarch.Game.Editing;

/// <summary>Open, new, save-as with a typed path, and the pack view's reordering.</summary>
public sealed partial class LevelEditor
{
    /// <summary>
    /// AskPath picks the action from how the question begins: "Save as" and "New" are matched, and
    /// any other title opens. Rewording a title in Keys can change what Enter does.
    /// </summary>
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
        // Tested before the extension goes on, so the name of an existing folder is refused
        // instead of becoming a file beside it. The question is closed by now, so after a refusal
        // it has to be called up again.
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
        // Show runs the check under the new FileName and Save goes by the Fault it finds, so path,
        // name and level change before the save.
        Show(renamed);
        if (!Save())
        {
            (FilePath, FileName, _savedText) = (oldPath, oldName, oldSaved);
            // Show compares the level with _savedText, so the old values are put back first. It
            // leaves Status alone, which keeps the refusal from Save readable.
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
        // Looked up before the move, while the pack still lists the old names; -1 when this level
        // is not in it.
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
        // A move swaps two neighbours. With index 2 and direction +1, a level at 2 is now at 3,
        // one at 3 is at 2, and others keep their place.
        if (own >= 0 && ownAt >= 0 && ownAt < names.Count)
        {
            OpenPath = PackFiles.PathOf(folder, names[ownAt]);
            return EditorRequest.Open;
        }

        RebuildPanel();
        return EditorRequest.None;
    }
}
