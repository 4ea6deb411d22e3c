namespace Stickmarch.Engine.Storage;

/// <summary>
/// Where a path really leads once every link on the way is followed, as the system would follow
/// it: two names for one file compare equal only after this. Parts that do not exist yet are kept
/// as written, so a file about to be created resolves too.
/// </summary>
public static class ResolvedPath
{
    // The system gives up at about this many links in one lookup; so do we, rather than loop.
    private const int MaxLinks = 40;

    /// <summary>The absolute path with every link followed, "." and ".." applied after each link.</summary>
    /// <exception cref="IOException">The path holds a cycle of links or more links than the system follows.</exception>
    public static string Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var links = 0;
        return Walk(System.IO.Path.Combine(Directory.GetCurrentDirectory(), path), ref links);
    }

    /// <summary>True when both paths lead to one file or folder name, by the comparison this system's names use.</summary>
    public static bool Same(string a, string b) => string.Equals(Of(a), Of(b), Comparison);

    /// <summary>True when <paramref name="path"/> leads into <paramref name="folder"/> or any folder below it.</summary>
    public static bool IsInside(string path, string folder)
    {
        var resolvedFolder = Of(folder).TrimEnd(System.IO.Path.DirectorySeparatorChar);
        var resolved = Of(path);
        return resolved.Length > resolvedFolder.Length
            && resolved.StartsWith(resolvedFolder, Comparison)
            && resolved[resolvedFolder.Length] == System.IO.Path.DirectorySeparatorChar;
    }

    // Names differ by case on Linux; on Windows and on macOS's usual disks they do not, and treating
    // two names as one there at worst refuses a path that was safe.
    private static StringComparison Comparison =>
        OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    private static string Walk(string absolute, ref int links)
    {
        var root = System.IO.Path.GetPathRoot(absolute)!;
        var parts = absolute[root.Length..].Split(
            [System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar],
            StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = System.IO.Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = System.IO.Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
                throw new IOException($"{absolute} leads through more than {MaxLinks} links, or round a cycle of them");
            var rest = string.Join(System.IO.Path.DirectorySeparatorChar, parts, i + 1, parts.Length - i - 1);
            // A relative link is read from the folder that holds it.
            var followed = System.IO.Path.Combine(current, target, rest);
            return Walk(followed, ref links);
        }

        return current;
    }
}
