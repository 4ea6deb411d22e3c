/*
 * Exercises FreshFile, AtomicFileWriter and FileRule against whatever may already stand at the
 * name to be written. Most tests put an obstacle at Target, with Other as a bystander whose
 * content shows whether a write leaked through a link. FreshFile is used in the order Create,
 * write, Publish, Dispose, and leaving out Publish gives the file up. FileRule.Inspect and
 * FileRule.Refusal are also asked directly, once per HostSystem value.
 */
using System.Diagnostics;
using Stickmarch.Engine.Platform;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

/// <summary>The one rule every writer goes through, tried as a hostile player would: what stands at the name is never written through.</summary>
public sealed class FileRuleTests : IDisposable
{
    /// <summary>
    /// Any change to this text in Other means that a write went through a link.
    /// </summary>
    private const string Precious = "{ \"Level\": 12, \"Money\": 900 }\n";

    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Target => _temp.File("music.wav");

    private string Other => _temp.File("progress.json");

    [Theory]
    [InlineData("symbolic link", "it is a link")]
    [InlineData("link to nothing", "it is a link")]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("directory", "it is a directory")]
    [InlineData("read-only file", "it is read-only")]
    public async Task A_named_file_the_rule_forbids_is_refused_in_one_line_before_anything_is_written(string what, string said)
    {
        File.WriteAllText(Other, Precious);
        switch (what)
        {
            case "symbolic link":
                File.CreateSymbolicLink(Target, Other);
                break;
            case "link to nothing":
                File.CreateSymbolicLink(Target, _temp.File("nothing"));
                break;
            case "named pipe":
                // Opening a pipe for writing normally blocks until something reads it, which is
                // why the create below runs against a time limit.
                using (var mkfifo = Process.Start("mkfifo", [Target])!) await mkfifo.WaitForExitAsync();
                break;
            case "directory":
                Directory.CreateDirectory(Target);
                break;
            // Covers the read-only row: the file is written first and loses its write permission
            // afterwards, since the other order would stop the test's own write.
            default:
                File.WriteAllText(Target, "the player's own\n");
                if (OperatingSystem.IsWindows()) File.SetAttributes(Target, FileAttributes.ReadOnly);
                else File.SetUnixFileMode(Target, UnixFileMode.UserRead);
                break;
        }

        // Create runs on another thread so that a hang becomes a failed assertion after 20
        // seconds. Record.Exception hands the exception back as the task's result, and Dispose
        // cleans up if Create wrongly succeeds.
        var creating = Task.Run(() => Record.Exception(() => FreshFile.Create(Target, "the sound file").Dispose()));
        Assert.True(await Task.WhenAny(creating, Task.Delay(TimeSpan.FromSeconds(20))) == creating, "the write hangs");

        var refused = Assert.IsType<StorageException>(await creating);
        Assert.Contains(said, refused.Message, StringComparison.Ordinal);
        Assert.StartsWith("cannot write the sound file " + Target + ": ", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", refused.Message, StringComparison.Ordinal);
        Assert.Equal(Precious, File.ReadAllText(Other));
        // Writing through the dangling link would have created this file.
        Assert.False(File.Exists(_temp.File("nothing")));
        // A refusal must come without a temporary file left in the folder.
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.tmp"));
    }

    [Fact]
    public void A_hard_link_is_replaced_by_a_file_of_its_own_and_its_other_name_keeps_what_it_held()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(Other, Precious);
        // Both names now share one file, so writing in place through Target would change Other
        // too.
        using (var ln = Process.Start("ln", [Other, Target])!) ln.WaitForExit();

        using (var file = FreshFile.Create(Target, "the recording"))
        {
            file.Stream.Write("RIFF"u8);
            // Publish gives the file its name while the stream stays open. Bytes written
            // afterwards still land in it, hence "RIFFmore" below.
            file.Publish();
            file.Stream.Write("more"u8);
        }

        Assert.Equal(Precious, File.ReadAllText(Other));
        Assert.Equal("RIFFmore", File.ReadAllText(Target));
    }

    [Fact]
    public void A_file_given_up_before_it_takes_its_name_leaves_nothing_and_what_stood_there_is_unchanged()
    {
        File.WriteAllText(Target, "last run's sound");

        // Disposed without Publish, so the ten bytes written are discarded and the old file keeps
        // its name.
        using (var file = FreshFile.Create(Target, "the sound file"))
            file.Stream.Write("half a hea"u8);

        Assert.Equal("last run's sound", File.ReadAllText(Target));
        // The one entry is Target itself, so no temporary file remains.
        Assert.Single(Directory.GetFileSystemEntries(_temp.Path));

        // Here nothing stood at the name and nothing is written, so giving up must not leave an
        // empty file.
        using (FreshFile.Create(_temp.File("new.wav"), "the sound file"))
        {
        }

        Assert.False(File.Exists(_temp.File("new.wav")), "a file that failed at its start is left behind empty");
    }

    [Fact]
    public void A_replaced_file_keeps_its_permissions_so_a_private_file_stays_private()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Other, Precious);
        // Owner-only access is set explicitly so that the result does not depend on the default
        // mode for new files. A replacement that took the default could become readable by others.
        File.SetUnixFileMode(Other, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        AtomicFileWriter.Write(Other, "{}\n"u8.ToArray(), "the progress file", "progress", stepHook: null);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Other));
    }

    [Theory]
    [InlineData(HostSystem.Linux)]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void What_stands_at_a_name_is_told_without_following_it_on_every_path(HostSystem system)
    {
        if (system.HasLinuxCalls() && !OperatingSystem.IsLinux()) return;
        File.WriteAllText(Other, Precious);
        File.CreateSymbolicLink(Target, Other);
        // A link to itself still counts as Link, because Inspect looks at the name and does not
        // follow it; FileKind.Of reports such a path as a loop.
        File.CreateSymbolicLink(_temp.File("loop"), _temp.File("loop"));
        Directory.CreateDirectory(_temp.File("folder"));

        Assert.Equal(FileRule.Standing.Regular, FileRule.Inspect(Other, system, out _));
        Assert.Equal(FileRule.Standing.Link, FileRule.Inspect(Target, system, out _));
        Assert.Equal(FileRule.Standing.Link, FileRule.Inspect(_temp.File("loop"), system, out _));
        Assert.Equal(FileRule.Standing.Directory, FileRule.Inspect(_temp.File("folder"), system, out _));
        Assert.Equal(FileRule.Standing.Missing, FileRule.Inspect(_temp.File("none"), system, out _));
        Assert.Contains("it is a link", FileRule.Refusal(Target, "the screenshot", system), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5000, "longer than any system allows")]
    [InlineData(0, "not UTF-8")]
    public void A_name_no_system_can_hold_is_refused_before_the_system_is_asked_and_echoed_cut_short(int length, string said)
    {
        // A length of 0 selects the name with U+FFFD. The other row builds a file name of 5000
        // letters plus ".wav", 5004 characters before the folder is added.
        var name = length > 0 ? _temp.File(new string('a', length) + ".wav") : _temp.File("d\uFFFDz.wav");

        var refused = Assert.Throws<StorageException>(() => FreshFile.Create(name, "the sound file"));

        Assert.Contains(said, refused.Message, StringComparison.Ordinal);
        // Allows the message two echoes of EchoLength characters and 200 more for the wording, so
        // echoing the 5000 letters in full is meant to fail.
        Assert.True(refused.Message.Length < 2 * FileRule.EchoLength + 200, $"{refused.Message.Length} characters");
    }
}
