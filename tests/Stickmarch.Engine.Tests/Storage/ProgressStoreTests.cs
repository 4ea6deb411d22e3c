/*
 * Covers the life of a ProgressStore: first run, saving, reopening, crashes, damaged files,
 * failing disks and unsuitable file types. Most tests prepare progress.json or its ".bak" copy by
 * hand, open the store through Open, then check the values, the files left behind and the lines
 * written to _reports. Open passes a fixed clock, which makes the names of files kept aside
 * predictable. WriteStepHook lets a test interrupt a save at a named step, either with
 * SimulatedCrash or with an IOException.
 */
using System.Text;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);
    /// <summary>
    /// Spells the same moment as Now in the form used in file names; change the two together.
    /// </summary>
    private const string Stamp = "20240506T070809Z";

    private readonly TempDirectory _temp = new();
    private readonly StringWriter _reports = new();

    public void Dispose() => _temp.Dispose();

    private string MainFile => _temp.File(ProgressStore.FileName);
    private string BackupFile => MainFile + ".bak";
    /// <summary>
    /// Gives the name a damaged file is moved to under the fixed clock. When that name is taken,
    /// the store adds "-2".
    /// </summary>
    private string Aside(string file) => file + ".damaged-" + Stamp;

    /// <summary>
    /// Shares _reports unless a reporter is given, so lines add up across several opens in one
    /// test. Pass another writer to look at one open alone.
    /// </summary>
    private ProgressStore Open(TextWriter? reporter = null) =>
        ProgressStore.Open(DataFolder.Resolve(_temp.Path), reporter ?? _reports, () => Now);

    private string[] ReportedLines() =>
        _reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void First_run_has_no_keys_reads_zero_and_writes_nothing()
    {
        ProgressStore store = Open();

        Assert.False(store.HasKey("Level"));
        Assert.Equal(0, store.GetInt("Level"));
        // Opening alone must not create a file; the first one comes with the first SetInt.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path));
        Assert.Empty(_reports.ToString());
    }

    [Fact]
    public void Values_survive_reopening()
    {
        ProgressStore store = Open();
        store.SetInt("Level", 7);
        store.SetInt("Money", int.MaxValue);
        store.SetInt("Debt", int.MinValue);
        store.SetInt("Sound", 1);
        // Ends on 0, the value a missing key also reads as, so only HasKey can show below that it
        // was stored.
        store.SetInt("Sound", 0);
        // Quotes and letters outside ASCII check that key names are escaped on writing and
        // restored on reading.
        store.SetInt("Ünïcode \"key\"", -3);

        ProgressStore reopened = Open();

        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Money"));
        Assert.Equal(int.MinValue, reopened.GetInt("Debt"));
        Assert.True(reopened.HasKey("Sound"));
        Assert.Equal(0, reopened.GetInt("Sound"));
        Assert.Equal(-3, reopened.GetInt("Ünïcode \"key\""));
        Assert.False(reopened.HasKey("Vibrate"));
        Assert.Empty(_reports.ToString());
    }

    [Fact]
    public void In_memory_store_keeps_values_without_a_file()
    {
        ProgressStore store = ProgressStore.InMemory();
        store.SetInt("Level", 3);

        Assert.Null(store.FilePath);
        Assert.True(store.HasKey("Level"));
        Assert.Equal(3, store.GetInt("Level"));
        // A second in-memory store starts empty, so nothing is shared between them.
        Assert.False(ProgressStore.InMemory().HasKey("Level"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_at_any_step_of_a_write_reopens_with_the_old_or_the_new_values(bool hadEarlierValues)
    {
        // A trial save lists the steps first, so a step added to the writer is tested without
        // changing this code.
        List<string> steps = StepsOfOneWrite(hadEarlierValues);
        // Guards against an empty or renamed list, which would let the loop below pass without a
        // crash in the middle of a write.
        Assert.Contains("progress-temp-partial", steps);

        var failures = new List<string>();
        foreach (string crashStep in steps)
        {
            // Each crash gets its own folder, so leftovers from one step cannot help or hinder the
            // next.
            using var temp = new TempDirectory();
            DataFolder folder = DataFolder.Resolve(temp.Path);
            PrepareEarlierValues(folder, hadEarlierValues);
            ProgressStore store = ProgressStore.Open(folder, TextWriter.Null, () => Now);
            store.WriteStepHook = step =>
            {
                if (step == crashStep)
                    throw new SimulatedCrash();
            };

            // The exception has to escape SetInt: if the store swallowed it, the code after the
            // crash point could still run and tidy up.
            Assert.Throws<SimulatedCrash>(() => store.SetInt("Level", 2));

            var reports = new StringWriter();
            ProgressStore reopened = ProgressStore.Open(folder, reports, () => Now);
            // With earlier values, old means Level 1 and Money 10. Without them it means no Level
            // key at all, since GetInt would give 0 either way.
            bool isOld = hadEarlierValues
                ? reopened.GetInt("Level") == 1 && reopened.GetInt("Money") == 10
                : !reopened.HasKey("Level");
            // The interrupted save changes only Level, so new is Level 2 with Money still 10, or 0
            // where it was never set. A mix such as Level 2 with Money 0 after earlier values
            // counts as a failure.
            bool isNew = reopened.GetInt("Level") == 2 && reopened.GetInt("Money") == (hadEarlierValues ? 10 : 0);
            if (!isOld && !isNew)
                failures.Add($"{crashStep}: reopened with Level {reopened.GetInt("Level")}, Money {reopened.GetInt("Money")}");
            // A crash must not look like damage, so reopening has to stay silent.
            if (reports.ToString().Length > 0)
                failures.Add($"{crashStep}: reported {reports}");

            // Whatever the crash left in the folder must not block later saves.
            reopened.SetInt("Level", 3);
            if (ProgressStore.Open(folder, TextWriter.Null, () => Now).GetInt("Level") != 3)
                failures.Add($"{crashStep}: the next write after the crash was lost");
        }

        // Failures are gathered and asserted once, so a single run names each step that went
        // wrong.
        Assert.Empty(failures);
    }

    /// <summary>
    /// Pairs each bad content with and without a backup. Several rows are well-formed JSON that the
    /// store still rejects: a value must be a whole number in the 32-bit range, and a key may
    /// appear once. 4294967296 is two to the power 32, which would become 0 if it were cut to 32
    /// bits.
    /// </summary>
    public static TheoryData<string, byte[], bool> DamagedFiles()
    {
        var cases = new (string Kind, byte[] Content)[]
        {
            ("binary garbage", [0x00, 0xFF, 0xFE, 0x13, 0x7B, 0x80, 0x0A]),
            ("text garbage", Encoding.UTF8.GetBytes("Level=3\nMoney=20\n")),
            ("truncated", Encoding.UTF8.GetBytes("{\n  \"Level\": 3,\n  \"Mon")),
            ("array", Encoding.UTF8.GetBytes("[1, 2]")),
            ("string value", Encoding.UTF8.GetBytes("{\"Level\": \"3\"}")),
            ("float value", Encoding.UTF8.GetBytes("{\"Level\": 2.5}")),
            ("too large for 32 bits", Encoding.UTF8.GetBytes("{\"Level\": 4294967296}")),
            ("null value", Encoding.UTF8.GetBytes("{\"Level\": null}")),
            ("nested object", Encoding.UTF8.GetBytes("{\"Level\": {\"value\": 3}}")),
            ("duplicate key", Encoding.UTF8.GetBytes("{\"Level\": 3, \"Level\": 4}")),
            ("name not UTF-8", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8]),
            ("empty", []),
            ("only spaces", Encoding.UTF8.GetBytes("  \n")),
        };

        var data = new TheoryData<string, byte[], bool>();
        foreach ((string kind, byte[] content) in cases)
        {
            data.Add(kind, content, true);
            data.Add(kind, content, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_once_and_the_backup_used(string kind, byte[] content, bool hasBackup)
    {
        File.WriteAllBytes(MainFile, content);
        if (hasBackup)
            File.WriteAllText(BackupFile, "{\"Level\": 4, \"Money\": 40}");

        ProgressStore store = Open();

        string line = Assert.Single(ReportedLines());
        Assert.Contains(MainFile + " is damaged", line);
        Assert.Contains("kept it as " + Path.GetFileName(Aside(MainFile)), line);
        // Compared as bytes, because some of the contents are not valid text.
        Assert.Equal(content, File.ReadAllBytes(Aside(MainFile)));
        if (hasBackup)
        {
            Assert.Contains("using the last good copy " + Path.GetFileName(BackupFile), line);
            Assert.Equal(4, store.GetInt("Level"));
            Assert.Equal(40, store.GetInt("Money"));
        }
        else
        {
            Assert.Contains("no last good copy", line);
            Assert.False(store.HasKey("Level"));
        }

        // The next start finds a good file (or a first run) and says nothing.
        var later = new StringWriter();
        // The damaged file was moved away, so this silence shows that the first open also put the
        // backup's values back under the main name; a missing main file beside a backup would be
        // reported.
        ProgressStore reopened = Open(later);
        Assert.Equal(hasBackup ? 4 : 0, reopened.GetInt("Level"));
        Assert.True(later.ToString().Length == 0, $"{kind}: reported again: {later}");
    }

    [Fact]
    public void The_backup_holds_the_values_before_the_last_write()
    {
        ProgressStore store = Open();
        store.SetInt("Level", 1);
        store.SetInt("Level", 2);
        // Each save first keeps the previous state. The backup holds Level 1 after the second
        // save, and Level 2 without Money after this one.
        store.SetInt("Money", 50);
        // Cutting the main file short forces the next open to use the backup.
        File.WriteAllText(MainFile, "{\"Level\": 3, \"Mo");

        ProgressStore reopened = Open();

        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.False(reopened.HasKey("Money"));
        Assert.Single(ReportedLines());
    }

    [Fact]
    public void A_damaged_file_never_replaces_one_kept_earlier()
    {
        File.WriteAllText(Aside(MainFile), "kept from an earlier start");
        // An empty array is valid JSON but not an object of values, so it counts as damaged.
        File.WriteAllText(MainFile, "[]");

        Open();

        Assert.Equal("kept from an earlier start", File.ReadAllText(Aside(MainFile)));
        // The name with the stamp is taken, so the new file goes to the next free one and the
        // earlier one stays untouched.
        Assert.Equal("[]", File.ReadAllText(Aside(MainFile) + "-2"));
        Assert.Contains("kept it as " + Path.GetFileName(Aside(MainFile)) + "-2", Assert.Single(ReportedLines()));
    }

    [Fact]
    public void A_damaged_backup_is_kept_aside_too_and_the_store_starts_empty()
    {
        File.WriteAllText(MainFile, "{\"Level\": ");
        File.WriteAllText(BackupFile, "{\"Level\": \"x\"}");

        ProgressStore store = Open();

        string line = Assert.Single(ReportedLines());
        Assert.Contains(Path.GetFileName(BackupFile) + " is damaged too", line);
        Assert.Contains("starting from an empty store", line);
        Assert.Equal("{\"Level\": ", File.ReadAllText(Aside(MainFile)));
        Assert.Equal("{\"Level\": \"x\"}", File.ReadAllText(Aside(BackupFile)));
        Assert.False(store.HasKey("Level"));

        // Fresh progress must not overwrite either kept file.
        store.SetInt("Level", 1);
        // The second save also writes a backup, so both the main and the backup name are in use
        // again while the kept files stay as they were.
        store.SetInt("Level", 2);
        Assert.Equal("{\"Level\": ", File.ReadAllText(Aside(MainFile)));
        Assert.Equal("{\"Level\": \"x\"}", File.ReadAllText(Aside(BackupFile)));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_is_restored_from_it()
    {
        // Only the backup exists. This differs from a first run, where neither file does and
        // nothing is reported.
        File.WriteAllText(BackupFile, "{\"Level\": 9}");

        ProgressStore store = Open();

        Assert.Equal(9, store.GetInt("Level"));
        string line = Assert.Single(ReportedLines());
        Assert.Contains(MainFile + " is missing", line);
        Assert.Contains("using the last good copy " + Path.GetFileName(BackupFile), line);
        Assert.Equal(9, Open(TextWriter.Null).GetInt("Level"));
    }

    [Fact]
    public void Failing_writes_are_reported_once_kept_in_memory_and_retried()
    {
        ProgressStore store = Open();
        // The disk fills half way through every write while this is set.
        bool full = true;
        store.WriteStepHook = step =>
        {
            // The ending matches the partial step of whichever file is being written. The store
            // treats an IOException as a failed save and carries on, whereas SimulatedCrash
            // escapes.
            if (full && step.EndsWith("-temp-partial", StringComparison.Ordinal)) throw new IOException("No space left on device");
        };

        store.SetInt("Level", 5);
        store.SetInt("Money", 30);

        // Two saves failed, but only the first of the spell is reported.
        string line = Assert.Single(ReportedLines());
        Assert.Contains("could not save progress to " + MainFile, line);
        Assert.Equal(5, store.GetInt("Level"));
        Assert.False(File.Exists(MainFile));
        // A failed save removes its half-written temporary file.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(MainFile)!, "*.tmp"));

        full = false;
        // A save writes the whole store and not just the changed key, so this one also brings
        // Level 5 and Money 30 to disk.
        store.SetInt("Sound", 1);

        ProgressStore reopened = Open(TextWriter.Null);
        Assert.Equal(5, reopened.GetInt("Level"));
        Assert.Equal(30, reopened.GetInt("Money"));
        Assert.Equal(1, reopened.GetInt("Sound"));

        // A new failing spell after a success is worth a new line.
        full = true;
        store.SetInt("Sound", 0);
        // The success in between reset the reporting, which makes two lines in total.
        Assert.Equal(2, ReportedLines().Length);
    }

    [Fact]
    public void A_directory_standing_as_the_progress_file_stops_the_start_rather_than_losing_the_run()
    {
        Directory.CreateDirectory(MainFile);

        // Unlike damaged content, a directory is neither moved aside nor replaced: opening throws,
        // and the player must clear it.
        var refused = Assert.Throws<StorageException>(() => Open());

        Assert.Contains(MainFile + " is a directory", refused.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(MainFile));
    }

    [Theory]
    [InlineData("\"yes\"")]
    [InlineData("1e308")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("1.5")]
    [InlineData("true")]
    [InlineData("2147483648")]
    public void A_bad_value_of_a_key_read_one_by_one_is_named_and_the_rest_of_the_file_is_kept(string value)
    {
        File.WriteAllText(MainFile, $$"""{ "Level": 7, "Money": 340, "Sound": 1, "Fullscreen": {{value}} }""");

        // The last argument names the keys judged one by one. A bad value there loses only that
        // key, while a bad value elsewhere condemns the whole file.
        var store = ProgressStore.Open(DataFolder.Resolve(_temp.Path), _reports, () => Now, ["Sound", "Vibrate", "Fullscreen"]);

        Assert.Empty(ReportedLines());
        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(340, store.GetInt("Money"));
        Assert.False(store.HasKey("Fullscreen"));
        // The rejected text is kept as it was written, so "yes" is expected with its quotes.
        Assert.Equal(value, store.UnreadableValues["Fullscreen"]);

        // The same value in a key the caller did not name is still damage.
        File.WriteAllText(MainFile, $$"""{ "Level": {{value}}, "Money": 340 }""");
        ProgressStore.Open(DataFolder.Resolve(_temp.Path), _reports, () => Now, ["Sound", "Vibrate", "Fullscreen"]);
        Assert.Contains("is damaged", Assert.Single(ReportedLines()), StringComparison.Ordinal);
    }

    private static List<string> StepsOfOneWrite(bool hadEarlierValues)
    {
        using var temp = new TempDirectory();
        DataFolder folder = DataFolder.Resolve(temp.Path);
        PrepareEarlierValues(folder, hadEarlierValues);
        ProgressStore store = ProgressStore.Open(folder, TextWriter.Null, () => Now);
        var steps = new List<string>();
        // Set after the earlier values are saved, so the list holds the steps of the one save
        // below.
        store.WriteStepHook = steps.Add;
        store.SetInt("Level", 2);
        return steps;
    }

    /// <summary>
    /// Leaves Level 1 and Money 10 in the main file and Level 1 alone in the backup. Falling back
    /// to the backup would therefore show up as Money 0, which the crash test counts as neither old
    /// nor new.
    /// </summary>
    private static void PrepareEarlierValues(DataFolder folder, bool hadEarlierValues)
    {
        if (!hadEarlierValues)
            return;
        // Two writes, so that a backup exists and the next write replaces it as well.
        ProgressStore store = ProgressStore.Open(folder, TextWriter.Null, () => Now);
        store.SetInt("Level", 1);
        store.SetInt("Money", 10);
    }

    /// <summary>
    /// A type of its own, so Assert.Throws cannot mistake a real failure for the planned crash, and
    /// the store does not handle it as it does an IOException.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void A_linked_progress_file_is_read_through_the_link_and_its_target_replaced_in_its_own_folder()
    {
        using var elsewhere = new TempDirectory();
        string target = elsewhere.File("synced.json");
        File.WriteAllText(target, "{\"Level\": 6, \"Money\": 900}\n");
        File.CreateSymbolicLink(MainFile, target);

        ProgressStore store = Open();
        Assert.Equal(6, store.GetInt("Level"));
        store.SetInt("Money", 950);
        // Two saves are needed to tell the files apart: the target then holds 1000 and its backup
        // 950. After one save the backup would still hold 900.
        store.SetInt("Money", 1000);

        // Replacing the link itself with a plain file would cut the player off from the file it
        // leads to.
        Assert.Equal(target, new FileInfo(MainFile).LinkTarget);
        Assert.Equal(1000, Open().GetInt("Money"));
        Assert.Contains("\"Money\": 1000", File.ReadAllText(target), StringComparison.Ordinal);
        Assert.Contains("\"Money\": 950", File.ReadAllText(target + ".bak"), StringComparison.Ordinal);
        // The backup goes beside the target, so this folder holds nothing but the link.
        Assert.Equal([MainFile], Directory.GetFileSystemEntries(_temp.Path));
        Assert.Empty(_reports.ToString());
    }

    [Theory]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("link to a named pipe", "not a regular file")]
    [InlineData("link to a device", "not a regular file")]
    [InlineData("link to a directory", "leads to a directory")]
    public async Task A_progress_file_that_is_not_a_plain_file_stops_the_start_in_one_line_without_touching_it(string what, string said)
    {
        using var elsewhere = new TempDirectory();
        // For a plain named pipe, the pipe is the progress file itself; in the link cases it lives
        // in another folder. The device and directory cases create no pipe.
        string pipe = what == "named pipe" ? MainFile : elsewhere.File("pipe");
        if (what.EndsWith("pipe", StringComparison.Ordinal))
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]);
            await mkfifo.WaitForExitAsync();
        }

        if (what.StartsWith("link", StringComparison.Ordinal))
            File.CreateSymbolicLink(MainFile, what switch { "link to a device" => "/dev/zero", "link to a directory" => elsewhere.Path, _ => pipe });

        var opening = Task.Run(() => Open());
        // Reading a pipe that has no writer can block for ever, so the open is given 20 seconds.
        bool ended = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening;
        // A reader stuck on the pipe is let go, so a failing run still ends.
        if (!ended && File.Exists(pipe))
            await File.WriteAllTextAsync(pipe, string.Empty);
        Assert.True(ended, what + ": the start hangs");

        // Awaiting the task rethrows the exception raised on the other thread.
        var refused = await Assert.ThrowsAsync<StorageException>(() => opening);
        Assert.Contains(said, refused.Message, StringComparison.Ordinal);
        Assert.Contains(MainFile, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", refused.Message, StringComparison.Ordinal);
        // The unsuitable entry stays where it was, with no copy kept aside, backup or temporary
        // file beside it.
        Assert.Equal([MainFile], Directory.GetFileSystemEntries(_temp.Path));
    }
}
