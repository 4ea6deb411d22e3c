namespace Stickmarch.Game.Editing;

/// <summary>What the editor asks of the window after a frame.</summary>
public enum EditorRequest
{
    None,

    /// <summary>F5: play the level being edited.</summary>
    Play,

    /// <summary>F6: judge it with the balance players.</summary>
    Judge,

    /// <summary>Play a judged game again as the judge saw it: <see cref="LevelEditor.WatchRequest"/>.</summary>
    Watch,

    /// <summary>Open another level file in the editor: <see cref="LevelEditor.OpenPath"/>; a missing one starts as a copy of the first shipped level.</summary>
    Open,

    /// <summary>Leave the editor: nothing unsaved is left, or the designer chose to drop it.</summary>
    Quit,
}
