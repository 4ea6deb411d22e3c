/*
 * Checks how RunSetup.Resolve settles a run's seed, window, scene, autostart and starting progress
 * from the command line and, for a replay, the recording's header. The tests go from a live run to
 * a replay, then to both sources at once, a round trip through the written header and headers that
 * must be refused. The seed source is passed in as a function, which lets a test fix the drawn
 * seed or prove that none is drawn.
 */
using Stickmarch.Desktop.CommandLine;
using Stickmarch.Desktop.Recording;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Tests.Recording;

public class RunSetupTests
{
    /// <summary>
    /// Serves as a name in options and error messages only; the recordings are built in memory, so
    /// no such file is needed.
    /// </summary>
    private const string Path = "bug.rec";

    /// <summary>
    /// Builds a recording from header values alone, with its second part left empty. A key given
    /// twice would keep its last value.
    /// </summary>
    private static InputRecording Recording(params (string Key, string Value)[] header)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in header) values[key] = value;
        return new InputRecording(values, []);
    }

    /// <summary>
    /// Stands in as the seed source wherever the seed is already known, so an unwanted draw fails
    /// the test.
    /// </summary>
    private static int NoDraw() => throw new InvalidOperationException("a seed was drawn");

    [Fact]
    public void A_live_run_without_a_seed_draws_one_and_says_so()
    {
        var setup = RunSetup.Resolve(new LaunchOptions(), null, null, () => 1234);

        Assert.Equal(1234, setup.Seed);
        Assert.True(setup.SeedDrawn);
        Assert.Equal(new WindowSize(540, 960), setup.Window);
        Assert.Null(setup.ProgressInMemory);
    }

    [Fact]
    public void A_live_run_keeps_what_the_command_line_gives()
    {
        var options = new LaunchOptions { Seed = 9, WindowSize = new WindowSize(800, 600), Scene = "Level2", AutoStart = true };

        var setup = RunSetup.Resolve(options, null, null, NoDraw);

        // Comparing the whole setup also checks what the expected one leaves unset: the seed is
        // not marked as drawn and no progress is held in memory.
        Assert.Equal(new RunSetup { Seed = 9, Window = new WindowSize(800, 600), Scene = "Level2", AutoStart = true }, setup);
    }

    [Fact]
    public void A_replay_takes_the_run_from_the_header_and_keeps_progress_in_memory_from_where_the_recording_began()
    {
        var recording = Recording(("seed", "-5"), ("window", "1080x1920"), ("scene", "Level3"), ("autostart", "1"), ("progress.Level", "4"), ("progress.Money", "250"));

        var setup = RunSetup.Resolve(new LaunchOptions { ReplayPath = Path }, Path, recording, NoDraw);

        Assert.Equal(-5, setup.Seed);
        Assert.False(setup.SeedDrawn);
        Assert.Equal(new WindowSize(1080, 1920), setup.Window);
        Assert.Equal("Level3", setup.Scene);
        Assert.True(setup.AutoStart);
        // The keys have lost their 'progress.' prefix, so 'progress.Level' comes back as 'Level'.
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 4, ["Money"] = 250 }, setup.ProgressInMemory);
    }

    [Fact]
    public void The_command_line_wins_over_the_header_and_a_data_dir_means_the_folder_s_own_progress()
    {
        var recording = Recording(("seed", "5"), ("window", "540x960"), ("scene", "Level3"), ("progress.Level", "4"));
        var options = new LaunchOptions { ReplayPath = Path, Seed = 6, WindowSize = new WindowSize(800, 600), Scene = "Level1", DataDirectory = "d" };

        var setup = RunSetup.Resolve(options, Path, recording, NoDraw);

        // The header's progress.Level=4 must not turn up here: the expected setup has no progress
        // in memory, because a data folder was given.
        Assert.Equal(new RunSetup { Seed = 6, Window = new WindowSize(800, 600), Scene = "Level1" }, setup);
    }

    [Fact]
    public void The_header_written_for_a_run_gives_back_the_same_run_when_replayed()
    {
        var live = RunSetup.Resolve(new LaunchOptions { WindowSize = new WindowSize(800, 600), AutoStart = true, Scene = "Level2" }, null, null, () => 77);
        var header = live.HeaderValues(new Dictionary<string, int> { ["Level"] = 3, ["Money"] = 10 });
        var text = InputRecordFormat.HeaderLine(header) + "\n";

        // Seed 77 was drawn for the live run but stands in the header, so the replay must find it
        // there and draw nothing.
        var replayed = RunSetup.Resolve(new LaunchOptions { ReplayPath = Path }, Path, InputRecordFormat.Read(Path, new StringReader(text)), NoDraw);

        Assert.Equal("stickmarch-input 2 seed=77 window=800x600 scene=Level2 autostart=1 progress.Level=3 progress.Money=10\n", text);
        // Two differences are expected and evened out first: the live seed was drawn and the
        // replayed one was read, and only the replay holds progress in memory. The replay's own
        // dictionary is put in because a record compares dictionaries by reference; the next line
        // checks its contents.
        Assert.Equal(live with { SeedDrawn = false, ProgressInMemory = replayed.ProgressInMemory }, replayed);
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 3, ["Money"] = 10 }, replayed.ProgressInMemory);
    }

    /// <summary>
    /// Seed and window are required, while the other keys may be missing but must be well formed
    /// when present. Each row has a single defect, so the expected reason does not depend on the
    /// order of the checks.
    /// </summary>
    public static TheoryData<(string, string)[], string> BadHeaders => new()
    {
        { [("window", "540x960")], "the header has no seed=" },
        { [("seed", "1")], "the header has no window=" },
        { [("seed", "one"), ("window", "540x960")], "the header's seed 'one' is not a whole number" },
        { [("seed", "1"), ("window", "540")], "the header's window '540' is not WIDTHxHEIGHT" },
        { [("seed", "1"), ("window", "540x960"), ("autostart", "yes")], "the header's autostart is 0 or 1, not 'yes'" },
        { [("seed", "1"), ("window", "540x960"), ("progress.Level", "x")], "the header's progress.Level 'x' is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void A_header_without_what_a_replay_needs_is_refused_on_line_1(ValueTuple<string, string>[] header, string reason)
    {
        var error = Assert.Throws<InputRecordException>(() => RunSetup.Resolve(new LaunchOptions { ReplayPath = Path }, Path, Recording(header), NoDraw));

        // The header is the first line of a recording, hence the 1 after the path, as in
        // 'bug.rec:1: the header has no seed='.
        Assert.Equal($"{Path}:1: {reason}", error.Message);
    }
}
