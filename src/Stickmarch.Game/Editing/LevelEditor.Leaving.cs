namespace Stickmarch.Game.Editing;

/// <summary>The question before leaving with changes not saved.</summary>
public sealed partial class LevelEditor
{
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
}
