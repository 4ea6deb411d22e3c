namespace Stickmarch.Game.Editing;

/// <summary>What the editor asks of the window after a frame: nothing, play the level (F5), or judge it with the balance players (F6).</summary>
public enum EditorRequest
{
    None,
    Play,
    Judge,
}
