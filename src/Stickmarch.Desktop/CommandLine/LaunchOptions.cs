namespace Stickmarch.Desktop.CommandLine;

/// <summary>What the command line asked for: the game's own options plus how the window should run.</summary>
public sealed record LaunchOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save a PNG of the last frame; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Null leaves the choice to the program, a fresh seed each launch.</summary>
    public int? Seed { get; init; }

    public string? DataDirectory { get; init; }

    public string? Scene { get; init; }

    public bool AutoStart { get; init; }

    public bool Verbose { get; init; }

    /// <summary>The window's size in pixels; null opens the default portrait window.</summary>
    public WindowSize? WindowSize { get; init; }

    /// <summary>Where to write every frame's input; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back instead of the mouse and the clock; null plays live.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A folder of level files to play instead of the shipped ones; null plays the shipped levels.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>A level file to open in the editor (made from the first shipped level when missing); null plays the game.</summary>
    public string? EditPath { get; init; }

    /// <summary>Where to write the game's mixed sound as a WAV file, at the game's own clock; null writes none.</summary>
    public string? SoundFile { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print the game's version, the one the build's folder is named after, and exit.</summary>
    public bool ShowVersion { get; init; }
}
