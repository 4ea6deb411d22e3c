using System.Security.Cryptography;
using System.Text;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Content.Packs;

/// <summary>
/// A folder of level files played instead of the shipped ones, in name order. A bad file is
/// reported and left out rather than stopping the pack; a pack with nothing playable is refused.
/// </summary>
public sealed class LevelPack
{
    /// <summary>Under the data folder, each pack keeps its progress in a folder of its own here.</summary>
    public const string ProgressFolderParent = "packs";

    private const int MaxNameInFolder = 40;

    private LevelPack(string folder, IReadOnlyList<LevelData> levels)
    {
        Folder = folder;
        Levels = levels;
    }

    /// <summary>The pack folder's absolute path.</summary>
    public string Folder { get; }

    /// <summary>The playable levels, in play order.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    /// <summary>
    /// Where under the data folder this pack's progress lives: its folder's name, made safe, and a
    /// hash of its full path, so two packs both called "levels" keep apart. The path is taken where
    /// it leads, links followed, so one pack reached through a link keeps one progress.
    /// </summary>
    public string ProgressFolder
    {
        get
        {
            var real = RealFolder(Folder);
            return Path.Combine(ProgressFolderParent, SafeName(Path.GetFileName(real)) + "-" + PathHash(real));
        }
    }

    private static string RealFolder(string folder)
    {
        try
        {
            return Path.TrimEndingDirectorySeparator(Engine.Storage.ResolvedPath.Of(folder));
        }
        catch (IOException)
        {
            // The folder was read a moment ago; a link cycle now would fail the start soon enough.
            return folder;
        }
    }

    /// <param name="reservedNames">Scene names the game keeps for itself; a level file of that name is refused.</param>
    /// <param name="refused">Told one line, in the loader's words, for each file left out; before the refusal too, when none is left.</param>
    /// <exception cref="LevelDataException">The folder cannot be listed, holds no level file, or none of its files can be played.</exception>
    public static LevelPack Load(string folder, IReadOnlyCollection<string> reservedNames, Action<string> refused)
    {
        // A folder given on the command line can be any length; a real one is far shorter than this.
        const int QuotedPathLength = 200;
        var full = FullFolder(folder);
        if (full.Contains('\uFFFD', StringComparison.Ordinal))
            throw new LevelDataException(Stickmarch.Engine.Diagnostics.EchoText.OfPath(full, QuotedPathLength), "the folder's name is not UTF-8 text, so the game cannot spell it back to the system; rename the folder in UTF-8");
        if (!Directory.Exists(full))
            throw new LevelDataException(Stickmarch.Engine.Diagnostics.EchoText.OfPath(full, QuotedPathLength), Engine.Storage.FileKind.Of(full, out _) switch
            {
                Engine.Storage.FileKind.Kind.LinkLoop => "it is a link that leads round a cycle of links (or through too many)",
                Engine.Storage.FileKind.Kind.Missing => "there is no such folder for a level pack",
                _ => "a level pack is a folder of level files, not a file",
            });
        var catalog = new LevelCatalog(full);
        var levels = new List<LevelData>(catalog.SceneNames.Count);
        foreach (var name in catalog.SceneNames)
        {
            if (reservedNames.Contains(name))
            {
                refused($"{name}.json: the name {name} belongs to the game's own start scene; rename the file");
                continue;
            }

            try
            {
                levels.Add(catalog.Load(name));
            }
            catch (LevelDataException error)
            {
                refused(error.Message);
            }
        }

        if (levels.Count == 0)
        {
            var files = catalog.SceneNames.Count == 1 ? "its one level file was" : $"all {catalog.SceneNames.Count} level files were";
            throw new LevelDataException(Stickmarch.Engine.Diagnostics.EchoText.OfPath(full, QuotedPathLength), $"the level pack has no playable level: {files} refused");
        }

        return new LevelPack(full, levels);
    }

    private static string FullFolder(string folder)
    {
        try
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LevelDataException(Stickmarch.Engine.Diagnostics.EchoText.OfPath(folder, 200), $"not a usable folder path: {error.Message}", error);
        }
    }

    private static string SafeName(string name)
    {
        var safe = new StringBuilder(Math.Min(name.Length, MaxNameInFolder));
        foreach (var c in name)
        {
            if (safe.Length == MaxNameInFolder) break;
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }

        return safe.Length == 0 || safe[0] == '.' ? "pack" + safe : safe.ToString();
    }

    private static string PathHash(string path) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(path)).AsSpan(0, 4));
}
