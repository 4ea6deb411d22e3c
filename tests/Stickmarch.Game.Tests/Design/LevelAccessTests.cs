/*
 * Searches the game's source text for public static nullable Instance members, collects the types
 * they return, and fails if a file reads one as Type.Instance.
 */
using System.Text.RegularExpressions;

namespace Stickmarch.Game.Tests.Design;

/// <summary>The level's behaviours find each other through their context; the static accessors are for tests and tools.</summary>
public sealed partial class LevelAccessTests
{
    [GeneratedRegex(@"public static (\w+)\? Instance\b")]
    private static partial Regex StaticAccessor();

    [Fact]
    public void GameCode_NeverReadsAStaticInstanceAccessor()
    {
        var files = GameSource.Files();
        var owners = new List<string>();
        foreach (var (_, text) in files)
        {
            foreach (Match match in StaticAccessor().Matches(text)) owners.Add(match.Groups[1].Value);
        }

        // Guards against an empty pass: if the pattern stopped matching, there would be no owners
        // to look for and no reads to find.
        Assert.Contains("GameController", owners);
        Assert.Contains("GlobalGameManager", owners);
        var reads = new List<string>();
        foreach (var (path, text) in files)
        {
            foreach (var owner in owners)
            {
                // A declaration has no dot before Instance, so it does not count as a read.
                if (Regex.IsMatch(text, @"\b" + owner + @"\.Instance\b")) reads.Add(path + " reads " + owner + ".Instance");
            }
        }

        Assert.Empty(reads);
    }
}
