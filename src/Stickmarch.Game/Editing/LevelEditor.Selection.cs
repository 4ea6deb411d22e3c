/*
 * Keeps the set of selected elements and applies edits to it. Selected is the element acted on
 * last and _selection holds them all; SelectOnly and Toggle change the two together, so that
 * Selected is null or a member. Delete, paste and nudge work through a local copy of the level and
 * hand the result to Change once, which makes the whole action one undo step. The clipboard holds
 * items of its own, apart from the selection. EndBand turns a finished rubber band into a
 * selection, or into a click when it stayed small.
 */
using System.Globalization;
using System.Numerics;

namespace Stickmarch.Game.Editing;

/// <summary>Selecting several elements and acting on all of them: delete, copy, cut, paste, nudge, duplicate, the rubber band.</summary>
public sealed partial class LevelEditor
{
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
            // The element added last among those left takes over.
            Selected = _selection.Count > 0 ? _selection[^1] : null;
            return;
        }

        _selection.Add(element);
        Selected = element;
    }

    private void DeleteSelected()
    {
        if (_selection.Count == 0) { Status = "nothing selected to delete"; return; }
        // From the back of each list, so that the indices still to go stay right.
        var doomed = new List<EditorElement>(_selection);
        // Sorted by kind, then by falling index. With entries 1 and 3 of one list selected, 3 goes
        // first and 1 still names the same entry; the other way round, 3 would have moved to 2.
        doomed.Sort((a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : b.Index.CompareTo(a.Index));
        var level = Level;
        var kept = 0;
        foreach (var element in doomed)
        {
            // Null means the element cannot be deleted. It is counted and passed over, so the rest
            // of the selection still goes.
            if (LevelEdits.Delete(level, element) is { } changed) level = changed;
            else kept++;
        }

        // Still the same object when no delete took effect, so no empty step reaches the history.
        if (ReferenceEquals(level, Level))
        {
            Status = $"the {Selected} cannot be deleted: every level has both castles and its slots";
            return;
        }

        var what = doomed.Count - kept == 1 ? "delete " + doomed.Find(e => e.IsListEntry) : $"delete {doomed.Count - kept} elements";
        // An index left in the selection could now name the entry that moved up into the gap.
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
        // Replaced only when something was copied, so a refused copy leaves the earlier clipboard
        // in place.
        _clipboard = copied;
        // The delete comes after the copy, which reads the elements from the level, and before the
        // status line, which would otherwise be overwritten.
        if (cut) DeleteSelected();
        Status = $"{(cut ? "cut" : "copied")} {copied.Count} element{(copied.Count == 1 ? string.Empty : "s")}; Ctrl+V pastes at the pointer";
    }

    // Over the board the copies land about the pointer; elsewhere a metre to the right of their originals.
    private void Paste(EditorSample sample)
    {
        // An empty clipboard must stop here: the mean below divides by the count, and the last
        // line takes the final pasted element.
        if (_clipboard.Count == 0) { Status = "nothing to paste: Ctrl+C copies the selection"; return; }
        var middle = Vector2.Zero;
        foreach (var item in _clipboard) middle += Place(item);
        middle /= _clipboard.Count;
        // One offset for all items keeps their arrangement. Items at x 2 and 4 have their middle
        // at 3; with the pointer at 10 the offset is 7 and they land at 9 and 11.
        var offset = Layout.Board.Contains(sample.Pointer) ? Snapped(Layout.ToBoard(sample.Pointer), sample) - middle : new Vector2(1f, 0f);
        var level = Level;
        var pasted = new List<EditorElement>(_clipboard.Count);
        foreach (var item in _clipboard)
        {
            // Each item goes into the level the one before it produced, so all the copies end up
            // in the result.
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

    /// <summary>
    /// Rounding each new place to the centimetre keeps float error from building up over many
    /// nudges.
    /// </summary>
    private void NudgeSelection(Vector2 by)
    {
        if (_selection.Count == 0) { Status = "nothing selected to nudge"; return; }
        var level = Level;
        foreach (var element in _selection)
            level = ElementGeometry.MoveTo(level, element, Rounded(ElementGeometry.Position(level, element) + by));
        Change(level, string.Create(CultureInfo.InvariantCulture, $"nudge {(_selection.Count == 1 ? _selection[0].ToString() : _selection.Count + " elements")} by ({by.X:0.##}, {by.Y:0.##})"));
    }

    /// <summary>
    /// Works on Selected alone, even when several elements are selected.
    /// </summary>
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

    private void EndBand(EditorSample sample)
    {
        // Press sets the band and Update renews it while _bandStart is set, so it has a value
        // here.
        var band = Band!.Value;
        _bandStart = null;
        Band = null;
        // Both sides must be short for a click: a drag of 40 by 2 pixels is still a band.
        if (band.Width < DragThreshold && band.Height < DragThreshold)
        {
            if (_bandClick is { } area)
            {
                SelectOnly(area);
                Status = $"selected {area}: drag its corners to resize it, or its middle to move it";
            }

            return;
        }

        // Castles, like areas, must lie wholly inside; for other elements their position is
        // enough.
        foreach (var element in ElementGeometry.All(Level))
        {
            // Areas are taken by a band only when it holds them whole, or a band would take the ground under everything.
            var inside = element.IsArea || element.Kind is EditorElementKind.PlayerCastle or EditorElementKind.EnemyCastle
                ? band.Holds(Layout.ToScreen(ElementGeometry.Area(Level, element)))
                : band.Contains(Layout.ToScreen(ElementGeometry.Position(Level, element)));
            // With Shift the earlier selection is still there, so an element already in it is not
            // added twice.
            if (inside && !_selection.Contains(element)) _selection.Add(element);
        }

        Selected = _selection.Count > 0 ? _selection[^1] : null;
        Status = _selection.Count == 0 ? "the band holds nothing; areas are taken only whole"
            : $"{_selection.Count} selected: drag one to move them all, arrows nudge, Del deletes, Ctrl+C copies";
        _ = sample;
    }
}
