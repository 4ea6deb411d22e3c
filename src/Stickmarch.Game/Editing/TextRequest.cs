namespace Stickmarch.Game.Editing;

/// <summary>What the text view asks of the window after a frame.</summary>
public enum TextRequest
{
    None,

    /// <summary>The mended file reads as a level now: open it on the board.</summary>
    OpenOnBoard,

    Quit,
}
