/*
 * Keeps the help text as one constant, ready to print as it stands.
 */
namespace Stickmarch.Desktop.CommandLine;

/// <summary>The help text shown by --help and after a refused command line.</summary>
public static class Usage
{
    /// <summary>
    /// The option names repeat those in CommandLineParser.IsKnown and have to change with them. The
    /// range 200 to 8192 is typed by hand here, while the parser's refusal prints WindowSize.Min
    /// and WindowSize.Max, so a new limit must be entered here too. The indentation of the closing
    /// quotes is cut from every line, so no line of text may start left of them.
    /// </summary>
    public const string Text =
        """
        usage: stickmarch [options]

        options:
          --frames N         quit after N frames (N is 1 or more)
          --screenshot PATH  save a PNG of the last frame to PATH (a .png file)
          --seed N           seed the game's random numbers, to replay a run
          --data-dir DIR     keep progress and analytics in DIR instead of the user's data folder
          --scene NAME       run one level scene on its own, e.g. Level1
          --autostart        start the level at once, without a first placement (benchmarks, demos)
          --window-size WxH  open the window at W x H pixels, e.g. 1080x1920 (200 to 8192 each)
          --record FILE      write every frame's input to FILE, to replay the run later
          --replay FILE      play FILE's recorded input instead of the mouse and the clock
          --levels DIR       play the level files in DIR, in name order, instead of the shipped levels
          --edit FILE        open FILE in the level editor (a missing FILE starts as a copy of the first level)
          --sound-file FILE  also write the game's sound to FILE (a .wav file), at the game's own clock
          --verbose          also write the game's debug lines (each placement) to standard error
          --version          show the game's version and exit
          --help             show this help and exit
        """;
}
