using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Editing;

/// <summary>
/// Undo and redo as whole levels: a level is an immutable record, so keeping the one before each
/// change is both the simplest history and one that cannot drift from what was really changed.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Far more than a session needs; a level is a few kilobytes.</summary>
    public const int MaxSteps = 1000;

    private readonly LinkedList<Step> _undo = new();
    private readonly Stack<Step> _redo = new();

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>A change was made: <paramref name="before"/> is what undo brings back. Whatever was undone is gone for good.</summary>
    public void Record(LevelData before, string what)
    {
        _undo.AddLast(new Step(before, what));
        if (_undo.Count > MaxSteps) _undo.RemoveFirst();
        _redo.Clear();
    }

    public bool TryUndo(LevelData current, out LevelData before, out string what)
    {
        if (_undo.Last is not { } last)
        {
            before = current;
            what = string.Empty;
            return false;
        }

        _undo.RemoveLast();
        before = last.Value.Level;
        what = last.Value.What;
        _redo.Push(new Step(current, what));
        return true;
    }

    public bool TryRedo(LevelData current, out LevelData after, out string what)
    {
        if (!_redo.TryPop(out var step))
        {
            after = current;
            what = string.Empty;
            return false;
        }

        after = step.Level;
        what = step.What;
        _undo.AddLast(new Step(current, what));
        return true;
    }

    private readonly record struct Step(LevelData Level, string What);
}
