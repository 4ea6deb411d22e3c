/*
 * Edits one panel value as text and sets it on Enter. StartTyping names the field, by index or as
 * LevelNumberEditing, and Update then sends key input to TypeIntoField instead of Keys, so
 * Backspace shortens the text and deletes no element. ApplyTyped parses and checks the buffer; the
 * level stays untouched until it accepts.
 */
using System.Globalization;

namespace Stickmarch.Game.Editing;

/// <summary>Values typed into the panel, held to the level check's bounds.</summary>
public sealed partial class LevelEditor
{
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
            // Lets through what a float can be written with; a wrong order such as "1-2" is caught
            // on Enter.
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
        // EditingField stays set on a refusal, so the text can be corrected.
        if (!float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            Status = $"'{typed}' is no number; type one, or Esc";
            return;
        }

        if (field == LevelNumberEditing)
        {
            // Out of range is refused here, not clamped: 2.5, 0 and 1000 all keep the field open.
            if (value != MathF.Round(value) || value < 1 || value > MaxLevelNumber) { Status = $"the level number is a whole number from 1 to {MaxLevelNumber}"; return; }
            EditingField = -1;
            SetLevelNumber((int)value);
            return;
        }

        var target = Fields[field];
        if (target.Refusal(value) is { } refusal)
        {
            // Fits the refusal into a sentence: one starting "must be" reads on as "is not".
            Status = $"{target.Label.Trim()} stays at {target.ValueText}: {typed} {(refusal.StartsWith("must", StringComparison.Ordinal) || refusal.StartsWith("not", StringComparison.Ordinal) ? "is " + refusal.Replace("must be", "not", StringComparison.Ordinal) : "is out of bounds; " + refusal)}";
            return;
        }

        EditingField = -1;
        Change(target.Set(Level, value), $"set {target.Label.Trim()} to {(target with { Value = value }).ValueText}");
    }

    private void SetLevelNumber(int number)
    {
        LevelNumber = Math.Clamp(number, 1, MaxLevelNumber);
        // A problem with remembering the number replaces the status, but the new number holds. It
        // is no undo step.
        var problem = _settings.RememberLevelNumber(FilePath, LevelNumber);
        Status = problem ?? $"F5 and F6 play the level as level {LevelNumber}";
        RebuildPanel();
    }
}
