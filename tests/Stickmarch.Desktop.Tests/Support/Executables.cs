/*
 * Searches the PATH folders in order for a tool by its exact file name and returns the first
 * match.
 */
namespace Stickmarch.Desktop.Tests.Support;

internal static class Executables
{
    /// <summary>The program's full path on PATH, or null.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            // Tests only that the file exists, not that it may be executed.
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
