using System.Globalization;
using Stickmarch.Desktop.CommandLine;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Recording;

/// <summary>
/// What one run is made of besides its input: seed, window size, scene, autostart and the progress it
/// starts from. A replay takes each from the recording's header unless the command line gives it.
/// </summary>
public sealed record RunSetup
{
    public const string SeedKey = "seed";
    public const string WindowKey = "window";
    public const string SceneKey = "scene";
    public const string AutoStartKey = "autostart";
    public const string ProgressPrefix = "progress.";

    public static readonly WindowSize DefaultWindow = new(InputSample.DefaultScreenWidth, InputSample.DefaultScreenHeight);

    public int Seed { get; init; }

    /// <summary>True when no seed was given and one was drawn: the run says which, so it can be replayed.</summary>
    public bool SeedDrawn { get; init; }

    public WindowSize Window { get; init; } = DefaultWindow;

    public string? Scene { get; init; }

    public bool AutoStart { get; init; }

    /// <summary>A replay without --data-dir keeps progress in memory, starting from what the recording started from.</summary>
    public IReadOnlyDictionary<string, int>? ProgressInMemory { get; init; }

    /// <exception cref="InputRecordException">The recording's header lacks a value or holds a bad one.</exception>
    public static RunSetup Resolve(LaunchOptions options, string? replayPath, InputRecording? replay, Func<int> drawSeed)
    {
        if (replay is null || replayPath is null)
        {
            return new RunSetup
            {
                Seed = options.Seed ?? drawSeed(),
                SeedDrawn = options.Seed is null,
                Window = options.WindowSize ?? DefaultWindow,
                Scene = options.Scene,
                AutoStart = options.AutoStart,
            };
        }

        var header = replay.Header;
        var seed = options.Seed ?? HeaderInt(replayPath, header, SeedKey);
        var window = options.WindowSize ?? HeaderWindow(replayPath, header);
        var scene = options.Scene ?? (header.TryGetValue(SceneKey, out var named) ? named : null);
        var autoStart = options.AutoStart || (header.TryGetValue(AutoStartKey, out var auto) && HeaderFlag(replayPath, AutoStartKey, auto));
        Dictionary<string, int>? progress = null;
        if (options.DataDirectory is null)
        {
            progress = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (key, text) in header)
            {
                if (!key.StartsWith(ProgressPrefix, StringComparison.Ordinal)) continue;
                progress[key[ProgressPrefix.Length..]] = ParseInt(replayPath, key, text);
            }
        }

        return new RunSetup { Seed = seed, Window = window, Scene = scene, AutoStart = autoStart, ProgressInMemory = progress };
    }

    /// <summary>The header a recording of this run starts with.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> HeaderValues(IReadOnlyDictionary<string, int> startingProgress)
    {
        var values = new List<KeyValuePair<string, string>>
        {
            new(SeedKey, Seed.ToString(CultureInfo.InvariantCulture)),
            new(WindowKey, Window.ToString()),
        };
        if (Scene is not null) values.Add(new(SceneKey, Scene));
        if (AutoStart) values.Add(new(AutoStartKey, "1"));
        foreach (var (key, value) in startingProgress) values.Add(new(ProgressPrefix + key, value.ToString(CultureInfo.InvariantCulture)));
        return values;
    }

    private static int HeaderInt(string path, IReadOnlyDictionary<string, string> header, string key)
    {
        if (!header.TryGetValue(key, out var text)) throw new InputRecordException(path, 1, $"the header has no {key}=");
        return ParseInt(path, key, text);
    }

    private static int ParseInt(string path, string key, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new InputRecordException(path, 1, $"the header's {key} '{EchoText.Of(text)}' is not a whole number");

    private static WindowSize HeaderWindow(string path, IReadOnlyDictionary<string, string> header)
    {
        if (!header.TryGetValue(WindowKey, out var text)) throw new InputRecordException(path, 1, $"the header has no {WindowKey}=");
        return WindowSize.TryParse(text, out var size) ? size : throw new InputRecordException(path, 1, $"the header's {WindowKey} '{EchoText.Of(text)}' is not WIDTHxHEIGHT");
    }

    private static bool HeaderFlag(string path, string key, string text) => text switch
    {
        "1" => true,
        "0" => false,
        _ => throw new InputRecordException(path, 1, $"the header's {key} is 0 or 1, not '{EchoText.Of(text)}'"),
    };
}
