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

    Escape = 8,

    P = 16,

    F11 = 32,

    /// <summary>Enter pressed with Alt held, which is not also <see cref="Enter"/>.</summary>
    AltEnter = 64,
}
