using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// The one rule for every file the game writes, whoever writes it: a file is written only as a
/// plain file of its own, never through a symbolic link (callers that follow one, as for
/// progress.json, resolve it first and hand over the target), never onto a directory, a device,
/// a pipe or a socket, and never over a read-only file. New bytes go to a file created new
/// beside the target under a name no one else holds, which is then renamed over it: a hard link
/// elsewhere keeps what it held, and a file of the player's that happens to bear a temporary
/// name is never touched. A refusal is a <see cref="StorageException"/> of one line.
/// </summary>
public static class FileRule
{
    /// <summary>Paths are echoed in messages cut to about this many characters.</summary>
    public const int EchoLength = 160;

    // Linux refuses longer paths outright; the other systems allow less or about the same.
    private const int MaxPathLength = 4096;
    private const int MaxNameAttempts = 16;

    // Every common file system holds at most this many characters in one name.
    private const int MaxNameLength = 255;

    /// <summary>What stands at a path, its last link not followed.</summary>
    public enum Standing
    {
        Missing,
        Regular,
        Link,
        Directory,
        Other,
    }

    /// <summary>A path fit to quote once in a one-line message: bounded, its end kept.</summary>
    public static string Echo(string path) => EchoText.OfPath(path, EchoLength);

    /// <summary>What stands at <paramref name="path"/> itself, and how many names a plain file has (0 when the system cannot tell).</summary>
    public static Standing Inspect(string path, HostSystem system, out uint links)
    {
        links = 0;
        if (system.HasLinuxCalls())
        {
            if (LinuxFileStatus.TryOf(path, followLinks: false, out var status, out var error))
            {
                links = status.Links;
                return status.IsRegular ? Standing.Regular : status.IsDirectory ? Standing.Directory : status.IsLink ? Standing.Link : Standing.Other;
            }

            if (error is LinuxFileStatus.NoSuchFile or LinuxFileStatus.NotADirectory) return Standing.Missing;
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Standing.Link;
        if (Directory.Exists(path)) return Standing.Directory;
        // A device or a pipe reads as a plain file here; the temporary file never opens it.
        return info.Exists ? Standing.Regular : Standing.Missing;
    }

    /// <summary>Throws when the rule forbids writing <paramref name="path"/>, named in the message as <paramref name="what"/> (e.g. "the sound file").</summary>
    /// <exception cref="StorageException">The path is refused; the message says why and what to do.</exception>
    public static void ThrowIfRefused(string path, string what) => ThrowIfRefused(path, what, HostSystems.Current);

    /// <inheritdoc cref="ThrowIfRefused(string, string)"/>
    public static void ThrowIfRefused(string path, string what, HostSystem system)
    {
        if (Refusal(path, what, system) is { } refusal) throw new StorageException(refusal);
    }

    /// <summary>The one-line refusal for writing <paramref name="path"/>, or null when the rule allows it.</summary>
    public static string? Refusal(string path, string what, HostSystem system)
    {
        if (NameProblem(path) is { } name)
            return $"cannot write {what} {Echo(path)}: {name}";
        try
        {
            switch (Inspect(path, system, out _))
            {
                case Standing.Link:
                    return $"cannot write {what} {Echo(path)}: it is a link, and the game never writes through a link there; remove the link or name another file";
                case Standing.Directory:
                    return $"cannot write {what} {Echo(path)}: it is a directory; name a file instead";
                case Standing.Other:
                    return $"cannot write {what} {Echo(path)}: it is not a regular file (a device, a pipe or a socket); the game writes only plain files";
                case Standing.Regular when IsReadOnly(path):
                    return $"cannot write {what} {Echo(path)}: it is read-only, and the game does not replace it; make it writable or name another file";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot look at {what} {Echo(path)}: {StorageException.Reason(e, path)}";
        }

        return null;
    }

    /// <summary>
    /// What is wrong with a path's spelling before any system is asked, in words fit to follow "the
    /// path ...: ", or null: longer than any system allows, a part longer than a file name may be,
    /// or bytes that were not UTF-8 text (which the runtime has already turned into U+FFFD, so using
    /// the name would make or look for another file than the one the player named).
    /// </summary>
    public static string? NameProblem(string path)
    {
        if (path.Length > MaxPathLength)
            return string.Create(CultureInfo.InvariantCulture, $"its name is longer than any system allows ({path.Length} characters, at most {MaxPathLength}); pick a shorter one");
        int partStart = 0;
        for (int i = 0; i <= path.Length; i++)
        {
            if (i < path.Length && path[i] is not ('/' or '\\')) continue;
            if (i - partStart > MaxNameLength)
                return string.Create(CultureInfo.InvariantCulture, $"a part of its name is longer than a file's name may be ({i - partStart} characters, at most {MaxNameLength}); pick a shorter one");
            partStart = i + 1;
        }

        if (path.Contains('\uFFFD', StringComparison.Ordinal))
            return "its name holds bytes that are not UTF-8 text, and the game can only spell it otherwise; rename it in UTF-8";
        return null;
    }

    /// <summary>
    /// For the files the game follows links for (progress.json, a level file being saved): the file
    /// a link at <paramref name="path"/> leads to, to be replaced in its own folder so that the link
    /// stays a link; <paramref name="path"/> itself when it is no link.
    /// </summary>
    /// <exception cref="StorageException">The links lead round a cycle, or cannot be followed.</exception>
    public static string FollowLinks(string path, string what)
    {
        try
        {
            return new FileInfo(path).LinkTarget is null ? path : ResolvedPath.Of(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"cannot follow {what} {Echo(path)}: {StorageException.Reason(e, path)}", e);
        }
    }

    /// <summary>
    /// Creates a file of the game's own beside <paramref name="target"/>, new and exclusively: a link,
    /// a file or a folder already there under that name makes it pick another name, never use it.
    /// </summary>
    /// <exception cref="IOException">No file could be created there.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static FileStream CreateBeside(string target, out string tempPath, int bufferSize = 0)
    {
        for (var attempt = 1; ; attempt++)
        {
            tempPath = target + "." + RandomSuffix() + ".tmp";
            try
            {
                // CreateNew fails on anything standing there, a link included, so nothing is followed.
                // Delete sharing lets Windows rename the file while it is open, as Unix does.
                var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete, bufferSize);
                KeepPermissionsOf(target, stream.SafeFileHandle);
                return stream;
            }
            catch (IOException) when (attempt < MaxNameAttempts && (Path.Exists(tempPath) || new FileInfo(tempPath).LinkTarget is not null))
            {
                // Someone holds that name; another one is drawn.
            }
        }
    }

    // A new GUID's first bytes are drawn from the system's secure random source, as the crypto
    // library's would be, without loading that library (and its configuration) on the start's path.
    private static string RandomSuffix()
    {
        Span<byte> bytes = stackalloc byte[16];
        _ = Guid.NewGuid().TryWriteBytes(bytes);
        return Convert.ToHexStringLower(bytes[..4]);
    }

    /// <summary>Renames the game's own file over <paramref name="target"/>: the name is replaced, nothing standing there is written through.</summary>
    public static void Publish(string tempPath, string target) => File.Move(tempPath, target, overwrite: true);

    /// <summary>Removes a file the game made itself, if it is still there; a failure is left for the caller's own report.</summary>
    public static void DeleteOwn(string tempPath)
    {
        try
        {
            File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a stray temporary file is left; the failure that matters is reported by the caller.
        }
    }

    private static bool IsReadOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0;
        return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
    }

    // A replaced file keeps who may read it: a private file stays private.
    private static void KeepPermissionsOf(string target, SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (File.Exists(target)) File.SetUnixFileMode(handle, File.GetUnixFileMode(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file keeps the default permissions; its content is what matters.
        }
    }
}
