using System.Diagnostics;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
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
        DataFolderLock.Acquire(Folder).Dispose();
    }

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
}
