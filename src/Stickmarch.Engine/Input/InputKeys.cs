namespace Stickmarch.Engine.Input;

/// <summary>The keys the game listens to, as pressed during one frame.</summary>
[Flags]
public enum InputKeys : ushort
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

    /// <summary>The digit keys 1 to 4 above the letters or on the keypad: each picks up one building slot.</summary>
    Digit1 = 128,
    Digit2 = 256,
    Digit3 = 512,
    Digit4 = 1024,

    /// <summary>The pointer's second button (a mouse's right button), pressed in the frame.</summary>
    SecondaryButton = 2048,
}
