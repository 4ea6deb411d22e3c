/*
 * Checks that ProgressStore.SetInts saves several keys as one change. A clean run records the name
 * of each write step through WriteStepHook; the same change is then repeated once per step in a
 * new folder, with the hook throwing at that step, and the store is reopened from disk. A separate
 * test covers when a store counts as fresh.
 */
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public sealed class OneChangeOneWriteTests
{
    private static readonly KeyValuePair<string, int>[] Win = [new("Level", 2), new("Money", 60)];

    private sealed class Crash : Exception;

    /// <summary>
    /// Leaves Level 1 and Money 10 on disk. The extra Sound write makes the backup hold that pair
    /// too, so recovery from either file gives (1, 10). Reopening makes the returned store start
    /// from what was saved.
    /// </summary>
    private static ProgressStore Earlier(string folder)
    {
        var store = ProgressStore.Open(DataFolder.Resolve(folder), TextWriter.Null);
        store.SetInts([new("Level", 1), new("Money", 10)]);
        store.SetInt("Sound", 1);
        return ProgressStore.Open(DataFolder.Resolve(folder), TextWriter.Null);
    }

    [Fact]
    public void A_crash_at_any_step_of_a_change_of_several_keys_keeps_all_of_them_or_none()
    {
        var steps = new List<string>();
        using (var temp = new TempDirectory())
        {
            var store = Earlier(temp.Path);
            store.WriteStepHook = steps.Add;
            store.SetInts(Win);
        }

        // Two keys must cause one replacement of the file; two would leave a moment with only the
        // first key saved.
        Assert.Single(steps.FindAll(step => step == "progress-replaced"));
        var failures = new List<string>();
        foreach (var crashStep in steps)
        {
            using var temp = new TempDirectory();
            var store = Earlier(temp.Path);
            store.WriteStepHook = step =>
            {
                if (step == crashStep) throw new Crash();
            };
            Assert.Throws<Crash>(() => store.SetInts(Win));

            var reopened = ProgressStore.Open(DataFolder.Resolve(temp.Path), TextWriter.Null);
            var pair = (reopened.GetInt("Level"), reopened.GetInt("Money"));
            // Only (1, 10) and (2, 60) are whole states; (2, 10), for example, would mean Level
            // was saved without Money.
            if (pair != (1, 10) && pair != (2, 60)) failures.Add($"{crashStep}: reopened with {pair}");
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void Only_a_store_with_neither_file_nor_backup_is_fresh()
    {
        using var temp = new TempDirectory();
        Assert.True(ProgressStore.Open(DataFolder.Resolve(temp.Path), TextWriter.Null).IsFresh);
        File.WriteAllText(temp.File(ProgressStore.FileName), "{\"Money\": 5}");
        Assert.False(ProgressStore.Open(DataFolder.Resolve(temp.Path), TextWriter.Null).IsFresh);
        // Moving the file leaves only the backup, which must still count as earlier progress.
        File.Move(temp.File(ProgressStore.FileName), temp.File(ProgressStore.FileName + ".bak"));
        Assert.False(ProgressStore.Open(DataFolder.Resolve(temp.Path), TextWriter.Null).IsFresh);
    }
}
