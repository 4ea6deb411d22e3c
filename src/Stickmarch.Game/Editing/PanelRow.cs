namespace Stickmarch.Game.Editing;

/// <summary>What one line of the side panel shows; <see cref="PanelRow.Index"/> points into the list the kind names.</summary>
public enum PanelRowKind
{
    Heading,
    Finding,
    LevelNumber,
    JudgeBar,
    JudgeLine,
    NotWonGame,
    Field,
    Element,
    PackFile,
    Blank,
}

public enum PanelTone
{
    Plain,
    Good,
    Fault,
    Warning,
    Accent,
    Dim,
}

/// <summary>One line of the side panel, all of one height so that scrolling and clicking need no measuring.</summary>
public readonly record struct PanelRow(PanelRowKind Kind, int Index = 0, string Text = "", PanelTone Tone = PanelTone.Plain);
