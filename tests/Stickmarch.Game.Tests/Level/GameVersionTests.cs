/*
 * Checks that the version text has the form of a release number and that the topmost heading in
 * CHANGELOG.md names that release.
 */
using System.Text.RegularExpressions;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Tests.Level;

public sealed partial class GameVersionTests
{
    /// <summary>
    /// Accepts 1.2.3 and 1.2.3+0a1b2c3, but no commit of another length or with capitals.
    /// </summary>
    [GeneratedRegex(@"^\d+\.\d+\.\d+(\+[0-9a-f]{7})?$")]
    private static partial Regex ReleaseWithCommit();

    [GeneratedRegex(@"^## (\S+)", RegexOptions.Multiline)]
    private static partial Regex ChangelogHeading();

    [Fact]
    public void The_version_is_a_release_number_with_at_most_a_short_commit()
    {
        Assert.Matches(ReleaseWithCommit(), GameVersion.Text);
        Assert.StartsWith(GameVersion.Release, GameVersion.Text, StringComparison.Ordinal);
    }

    // A release raised in the build without its list of changes, or the other way round, is caught here.
    [Fact]
    public void The_changelog_starts_with_this_release()
    {
        // Climbs from the test's output folder to the one holding the solution file; root ends as
        // null if no parent has it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Stickmarch.slnx"))) root = root.Parent;
        Assert.NotNull(root);

        var newest = ChangelogHeading().Match(File.ReadAllText(Path.Combine(root.FullName, "CHANGELOG.md")));
        Assert.True(newest.Success, "CHANGELOG.md has no release heading");
        Assert.Equal(GameVersion.Release, newest.Groups[1].Value);
    }
}
