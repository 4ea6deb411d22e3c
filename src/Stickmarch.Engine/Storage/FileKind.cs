using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// What a path names, following links, found without opening it (opening a named pipe waits for
/// a writer). .NET tells a directory from a file but not a plain file from a device or a pipe, so
/// on Linux the system is asked directly. Elsewhere .NET's answer stands: a device then counts as
/// a file, and the reader's size cap still stops it.
/// </summary>
public static class FileKind
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Other,

        /// <summary>A link that leads round a cycle of links, or through more than the system follows.</summary>
        LinkLoop,
    }

    public static Kind Of(string path, out long length) => Of(path, out length, HostSystems.Current);

    public static Kind Of(string path, out long length, HostSystem system)
    {
        length = 0;
        if (system.HasLinuxCalls())
        {
            var known = FromSystem(path, out var kind, out length);
            if (known) return kind;
        }

        if (Directory.Exists(path)) return Kind.Directory;
        var file = new FileInfo(path);
        if (!file.Exists) return Kind.Missing;
        if (file.LinkTarget is not null)
        {
            // A link's own length is that of the name it holds: measure what it leads to, if anything.
            try
            {
                if (file.ResolveLinkTarget(returnFinalTarget: true) is not { } target) return Kind.Missing;
                file = new FileInfo(target.FullName);
            }
            catch (IOException)
            {
                return Kind.LinkLoop;
            }

            if (!file.Exists) return Kind.Missing;
        }

        length = file.Length;
        return Kind.Regular;
    }

    private static bool FromSystem(string path, out Kind kind, out long length)
    {
        kind = Kind.Missing;
        length = 0;
        if (!LinuxFileStatus.TryOf(path, followLinks: true, out var status, out var error))
        {
            // Missing, or a link to nothing: either way there is no file to read.
            if (error is LinuxFileStatus.NoSuchFile or LinuxFileStatus.NotADirectory) return true;
            if (error != LinuxFileStatus.TooManyLinks) return false;
            kind = Kind.LinkLoop;
            return true;
        }

        length = status.Size;
        kind = status.IsRegular ? Kind.Regular : status.IsDirectory ? Kind.Directory : Kind.Other;
        return true;
    }
}
