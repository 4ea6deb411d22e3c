namespace Stickmarch.Engine.Input;

/// <summary>The keys the game listens to, as pressed during one frame.</summary>
[Flags]
public enum InputKeys : byte
{
    None = 0,
    Space = 1,
    Enter = 2,

    /// <summary>Any other key; the game only ever asks whether some key was pressed.</summary>
    Other = 4,
}
