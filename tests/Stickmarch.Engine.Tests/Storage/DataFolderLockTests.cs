/*
 * Exercises DataFolderLock on a temporary folder: who may acquire it, what a leftover file means
 * and which kinds of file are refused at its path. Acquire either returns a lock, which Dispose
 * releases, or throws a StorageException with a one-line message. Some cases start the flock,
 * mkfifo and ln commands to set up what a single process can't easily make for itself.
 */
using System.Diagnostics;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no lock file is carried from one case to
    /// the next.
    /// </summary>
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private DataFolder Folder => DataFolder.Resolve(_temp.Path);

    [Fact]
    public void A_second_lock_on_a_held_folder_is_refused_in_one_line_until_the_first_is_released()
    {
        var first = DataFolderLock.Acquire(Folder);

        var refused = Assert.Throws<StorageException>(() => DataFolderLock.Acquire(Folder));
        Assert.Contains("in use", refused.Message);
        Assert.Contains(_temp.Path, refused.Message);
        Assert.DoesNotContain("\n", refused.Message);

        first.Dispose();
        // Throws, and so fails the test, if the first lock were still held.
        DataFolderLock.Acquire(Folder).Dispose();
    }

    /// <summary>
    /// What counts is whether a process holds the lock, not what the file says, so a number, an
    /// empty file and plain nonsense are all taken over. Afterwards the file carries this process's
    /// number, and it stays there after the release.
    /// </summary>
    [Theory]
    [InlineData("999999999\n")]
    [InlineData("")]
    [InlineData("not a pid")]
    public void A_lock_file_left_by_a_dead_game_does_not_block(string content)
    {
        File.WriteAllText(_temp.File(DataFolderLock.FileName), content);
        DataFolderLock.Acquire(Folder).Dispose();
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(_temp.File(DataFolderLock.FileName)).Trim());
    }

    [Fact]
    public void A_lock_held_by_another_process_blocks_and_is_freed_when_that_process_dies()
    {
        // flock creates a missing lock file but not the folder around it.
        Directory.CreateDirectory(_temp.Path);
        var lockFile = _temp.File(DataFolderLock.FileName);
        // flock(1) holds the same kind of lock a game does, from a process we can kill.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-x", lockFile, "sleep", "30"]) { UseShellExecute = false })!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            StorageException? refused = null;
            while (refused is null && DateTime.UtcNow < deadline)
            {
                try
                {
                    // The holder needs a moment to start, and until then this call succeeds. It
                    // must let go at once, or flock would itself wait for the lock and the loop
                    // would never see a refusal.
                    DataFolderLock.Acquire(Folder).Dispose();
                    Thread.Sleep(20);
                }
                catch (StorageException e)
                {
                    refused = e;
                }
            }

            Assert.NotNull(refused);
        }
        finally
        {
            // The sleep started by flock inherits the open file and with it the lock, so killing
            // flock alone would leave the folder locked.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        // The system frees the lock once the last process holding it is gone, which may take a moment.
        var freedBy = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                DataFolderLock.Acquire(Folder).Dispose();
                break;
            }
            catch (StorageException) when (DateTime.UtcNow < freedBy)
            {
                Thread.Sleep(20);
            }
        }
    }

    [Theory]
    [InlineData("link to a file", "is a link")]
    [InlineData("link to nothing", "is a link")]
    [InlineData("directory", "is a directory")]
    [InlineData("named pipe", "not a regular file")]
    public void A_lock_that_is_not_a_plain_file_is_refused_in_one_line_and_nothing_is_written_through_it(string what, string said)
    {
        var lockFile = _temp.File(DataFolderLock.FileName);
        var target = _temp.File("notes.txt");
        switch (what)
        {
            case "link to a file":
                File.WriteAllText(target, "the player's own notes\n");
                File.CreateSymbolicLink(lockFile, target);
                break;
            case "link to nothing":
                // The target does not exist here. Opening the link for writing would create it,
                // which the last assertion rules out.
                File.CreateSymbolicLink(lockFile, target);
                break;
            case "directory":
                Directory.CreateDirectory(lockFile);
                break;
            default:
                using (var mkfifo = Process.Start("mkfifo", [lockFile])) mkfifo.WaitForExit();
                break;
        }

        var refused = Assert.Throws<StorageException>(() => DataFolderLock.Acquire(Folder));

        Assert.Contains(said, refused.Message, StringComparison.Ordinal);
        Assert.Contains(lockFile, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", refused.Message, StringComparison.Ordinal);
        if (what == "link to a file") Assert.Equal("the player's own notes\n", File.ReadAllText(target));
        if (what == "link to nothing") Assert.False(File.Exists(target));
    }

    /// <summary>
    /// A hard link is a second name for the same file, so a process number written to the lock
    /// would overwrite the notes. The system is passed in to choose the behaviour, which lets all
    /// three cases run on Linux; on other hosts the test returns without checking anything.
    /// </summary>
    [Theory]
    [InlineData(Stickmarch.Engine.Platform.HostSystem.Linux)]
    [InlineData(Stickmarch.Engine.Platform.HostSystem.Windows)]
    [InlineData(Stickmarch.Engine.Platform.HostSystem.MacOS)]
    public void A_hard_link_at_the_lock_never_gets_the_process_number_into_its_other_name(Stickmarch.Engine.Platform.HostSystem system)
    {
        if (!OperatingSystem.IsLinux()) return;
        var notes = _temp.File("notes.txt");
        File.WriteAllText(notes, "the player's own notes\n");
        using (var ln = Process.Start("ln", [notes, _temp.File(DataFolderLock.FileName)])!) ln.WaitForExit();
        var folder = DataFolder.Resolve(_temp.Path, system, _ => null);

        // Linux counts the file's names and refuses; elsewhere the lock holds but writes no number.
        if (system == Stickmarch.Engine.Platform.HostSystem.Linux)
            Assert.Contains("has other names", Assert.Throws<StorageException>(() => DataFolderLock.Acquire(folder)).Message, StringComparison.Ordinal);
        else
            DataFolderLock.Acquire(folder).Dispose();

        // Holds for both outcomes: the refusal and the lock that was taken and released.
        Assert.Equal("the player's own notes\n", File.ReadAllText(notes));
    }
}
