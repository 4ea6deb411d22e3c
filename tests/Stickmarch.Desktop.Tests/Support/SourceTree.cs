namespace Stickmarch.Desktop.Tests.Support;

/// <summary>The checkout the tests were built from, found by walking up to the solution file.</summary>
internal static class SourceTree
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Stickmarch.slnx"))) return folder.FullName;
        }

        throw new InvalidOperationException("no Stickmarch.slnx above " + AppContext.BaseDirectory);
    }
}
