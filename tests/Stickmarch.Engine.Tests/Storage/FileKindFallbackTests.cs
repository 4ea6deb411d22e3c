/*
 * Runs one table of names through FileKind.Of for three HostSystem values and expects the same
 * answers from each. Cases supplies the names, and the theory builds the matching tree of files,
 * folders and links in a fresh temporary folder before asking about one of them. A separate test
 * covers a device, the case where the two ways of asking differ.
 */
using Stickmarch.Engine.Platform;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

/// <summary>
/// What a path names, asked through Linux's statx and through the portable path Windows and
/// macOS take; both run here so the portable one is tried on every build.
/// </summary>
public sealed class FileKindFallbackTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<HostSystem, string, string, long> Cases()
    {
        var cases = new TheoryData<HostSystem, string, string, long>();
        foreach (var system in new[] { HostSystem.Linux, HostSystem.Windows, HostSystem.MacOS })
        {
            cases.Add(system, "plain", nameof(FileKind.Kind.Regular), 11);
            cases.Add(system, "empty", nameof(FileKind.Kind.Regular), 0);
            cases.Add(system, "folder", nameof(FileKind.Kind.Directory), 0);
            cases.Add(system, "missing", nameof(FileKind.Kind.Missing), 0);
            cases.Add(system, "missing-parent/plain", nameof(FileKind.Kind.Missing), 0);
            // Links are followed to the end, so this row expects the 11 bytes of "plain" and not a
            // length belonging to the link.
            cases.Add(system, "link-to-plain", nameof(FileKind.Kind.Regular), 11);
            cases.Add(system, "link-to-link-to-plain", nameof(FileKind.Kind.Regular), 11);
            cases.Add(system, "link-to-folder", nameof(FileKind.Kind.Directory), 0);
            cases.Add(system, "link-to-nothing", nameof(FileKind.Kind.Missing), 0);
            cases.Add(system, "link-loop", nameof(FileKind.Kind.LinkLoop), 0);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_path_gives_the_same_kind_and_length_on_both_paths(HostSystem system, string name, string expected, long expectedLength)
    {
        // Elsewhere than on Linux, a row that needs Linux calls returns here and passes without
        // checking anything.
        if (system.HasLinuxCalls() && HostSystems.Current != HostSystem.Linux) return;
        Directory.CreateDirectory(_folder.File("folder"));
        // Eleven ASCII characters make eleven bytes, the length the table expects; change both
        // together.
        File.WriteAllText(_folder.File("plain"), "eleven char");
        File.WriteAllText(_folder.File("empty"), string.Empty);
        File.CreateSymbolicLink(_folder.File("link-to-plain"), _folder.File("plain"));
        File.CreateSymbolicLink(_folder.File("link-to-link-to-plain"), _folder.File("link-to-plain"));
        Directory.CreateSymbolicLink(_folder.File("link-to-folder"), _folder.File("folder"));
        // Nothing creates "missing", so this link dangles and counts as Missing, unlike the
        // self-link below, which has a kind of its own.
        File.CreateSymbolicLink(_folder.File("link-to-nothing"), _folder.File("missing"));
        File.CreateSymbolicLink(_folder.File("link-loop"), _folder.File("link-loop"));

        var kind = FileKind.Of(_folder.File(name), out var length, system);

        Assert.Equal(expected, kind.ToString());
        // Length is compared for regular files only; the zeros in the directory, missing and loop
        // rows are not checked.
        if (kind == FileKind.Kind.Regular) Assert.Equal(expectedLength, length);
    }

    [Fact]
    public void Only_the_system_call_tells_a_device_from_a_file_and_the_portable_path_leaves_it_to_the_size_cap()
    {
        if (HostSystems.Current != HostSystem.Linux) return;

        Assert.Equal(FileKind.Kind.Other, FileKind.Of("/dev/zero", out _, HostSystem.Linux));
        Assert.Equal(FileKind.Kind.Regular, FileKind.Of("/dev/zero", out var length, HostSystem.Windows));
        // The portable path calls the device Regular, and the length it reports stays within the
        // cap, so that length alone would not rule the device out.
        Assert.True(length <= ProgressFile.MaxFileBytes);
    }
}
