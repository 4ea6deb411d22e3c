namespace Stickmarch.Game.Tests.Design;

/// <summary>The game project's source files, found from the test's own folder up to the repository.</summary>
public static class GameSource
{
    public static string Folder { get; } = FindFolder();

    /// <summary>Every C# file of the game, by its path relative to the project's folder.</summary>
    public static IReadOnlyList<(string Path, string Text)> Files()
    {
        var files = new List<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Folder, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            files.Add((relative, File.ReadAllText(path)));
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return files;
    }

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Stickmarch.Game");
            if (File.Exists(Path.Combine(candidate, "Stickmarch.Game.csproj"))) return candidate;
        }

        throw new DirectoryNotFoundException("src/Stickmarch.Game not found above " + AppContext.BaseDirectory);
    }
}
