using System.Text;
using Stickmarch.Engine.Diagnostics;

namespace Stickmarch.Engine.Storage;

/// <summary>
/// The player progress store: named 32-bit integers kept in one JSON file of the data folder.
/// Every write goes to disk at once, through a temporary file renamed over the real one, so a
/// crash leaves either the old or the new file. The previous good file is kept as a backup, and a
/// damaged file is moved aside, reported in one line and replaced by the backup or an empty store.
/// </summary>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";

    internal const string BackupSuffix = ".bak";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unreadable = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly TextWriter _reporter;

    // What the file on disk holds while we know it is good; null when there is no good file yet.
    private byte[]? _lastGood;
    private bool _saveFailing;
    private Func<DateTimeOffset> _clock = static () => DateTimeOffset.UtcNow;
    // Set when a damaged file could not be moved aside: saving would write over it.
    private bool _savingBlocked;

    // Keys whose bad value the caller mends on its own: such a value does not make the file damaged.
    private IReadOnlyCollection<string> _keysReadOneByOne = [];

    private ProgressStore(string? path, TextWriter reporter)
    {
        _path = path;
        _reporter = reporter;
    }

    /// <summary>
    /// The keys read one by one whose value in the file was not a 32-bit integer, with that value as
    /// written; they are absent from the store, and the next write leaves them out of the file.
    /// </summary>
    public IReadOnlyDictionary<string, string> UnreadableValues => _unreadable;

    /// <summary>
    /// True when there was nothing to read: no file and no backup, as on a game's very first run.
    /// A damaged or incomplete file is not fresh, however little of it could be used.
    /// </summary>
    public bool IsFresh { get; private set; } = true;

    /// <summary>The store's file, or null for a store that lives in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Lets the crash tests stop a write between its steps.</summary>
    internal Action<string>? WriteStepHook { get; set; }

    /// <summary>A store without a file, for tests and for level scenes run on their own.</summary>
    public static ProgressStore InMemory() => new(null, TextWriter.Null);

    /// <summary>
    /// Opens the store in the data folder, creating the folder if needed. Damage and write failures
    /// are reported in one line each on <paramref name="reporter"/> (standard error when null);
    /// only a folder that cannot be created throws.
    /// </summary>
    /// <exception cref="StorageException">The data folder cannot be created.</exception>
    public static ProgressStore Open(DataFolder folder, TextWriter? reporter = null) =>
        Open(folder, reporter, static () => DateTimeOffset.UtcNow);

    /// <summary>As <see cref="Open(DataFolder, TextWriter?)"/>, with the clock that stamps damaged files.</summary>
    public static ProgressStore Open(DataFolder folder, TextWriter? reporter, Func<DateTimeOffset> clock) =>
        Open(folder, reporter, clock, []);

    /// <summary>As <see cref="Open(DataFolder, TextWriter?, Func{DateTimeOffset}, IReadOnlyCollection{string})"/>, stamping damaged files with the system's clock.</summary>
    /// <exception cref="StorageException">The data folder cannot be created, or the progress file is one the game will not use.</exception>
    public static ProgressStore Open(DataFolder folder, TextWriter? reporter, IReadOnlyCollection<string> keysReadOneByOne) =>
        Open(folder, reporter, static () => DateTimeOffset.UtcNow, keysReadOneByOne);

    /// <summary>
    /// As <see cref="Open(DataFolder, TextWriter?, Func{DateTimeOffset})"/>; a key of
    /// <paramref name="keysReadOneByOne"/> holding something other than a 32-bit integer is left out
    /// and named in <see cref="UnreadableValues"/>, and the rest of the file is kept.
    /// </summary>
    /// <exception cref="StorageException">The data folder cannot be created, or the progress file is a directory, a device, a pipe or a link the game will not follow.</exception>
    public static ProgressStore Open(DataFolder folder, TextWriter? reporter, Func<DateTimeOffset> clock, IReadOnlyCollection<string> keysReadOneByOne)
    {
        folder.EnsureExists();
        var store = new ProgressStore(FileBehindLinks(folder.FilePath(FileName)), reporter ?? Console.Error) { _clock = clock, _keysReadOneByOne = keysReadOneByOne };
        store.Load(clock);
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out int value) ? value : 0;

    /// <summary>Stores the value and writes the store to disk before returning; a failed write is reported, never thrown.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
    }

    /// <summary>Stores every value of one change and writes them in a single write, so a crash keeps all or none of them.</summary>
    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (KeyValuePair<string, int> pair in values)
            ArgumentNullException.ThrowIfNull(pair.Key);
        foreach (KeyValuePair<string, int> pair in values)
            _values[pair.Key] = pair.Value;
        Save();
    }

    /// <summary>
    /// The file was read but lacks keys the caller needs: keeps a copy of it aside, as for a damaged
    /// file, and reports that in one line. Does nothing when there is no good file on disk.
    /// </summary>
    public void KeepIncompleteAside(string lacking)
    {
        if (_path == null || _lastGood == null)
            return;

        var line = new StringBuilder();
        line.Append("progress file ").Append(FileRule.Echo(_path)).Append(" is incomplete (").Append(lacking).Append("); ");
        string? aside = DamagedFileKeeper.CopyAside(_path, _clock(), out string? failure);
        if (aside == null)
            line.Append("could not keep a copy (").Append(failure).Append(')');
        else
            line.Append("kept a copy as ").Append(EchoText.Of(Path.GetFileName(aside), FileRule.EchoLength));
        line.Append("; the values it has are kept and the missing ones start from their first-run values");
        Report(line.ToString());
    }

    /// <summary>Reports one line about the stored values on the store's reporter.</summary>
    public void Report(string line) => _reporter.WriteLine(StorageException.OneLine(line));

    /// <summary>
    /// A linked progress file is followed to the file it names, and that file is read and replaced in
    /// its own folder, so the link stays a link and its target stays current.
    /// </summary>
    /// <exception cref="StorageException">The links lead round a cycle, or to something that is not a plain file.</exception>
    private static string FileBehindLinks(string path)
    {
        string target;
        try
        {
            target = new FileInfo(path).LinkTarget == null ? path : ResolvedPath.Of(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"cannot follow the progress file {FileRule.Echo(path)}: {StorageException.Reason(e, path)}", e);
        }

        // Moving a device aside or renaming over it would harm the system; a pipe would stall the start.
        string named = target == path ? FileRule.Echo(path) : $"{FileRule.Echo(path)} (a link to {FileRule.Echo(target)})";
        switch (FileKind.Of(target, out _))
        {
            case FileKind.Kind.Other:
                throw new StorageException($"the progress file {named} is not a regular file (a device, a pipe or a socket); progress is kept only in a plain file: move it away or pass --data-dir DIR");
            case FileKind.Kind.Directory when target != path:
                throw new StorageException($"the progress file {named} leads to a directory; progress is kept only in a plain file: move the link away or pass --data-dir DIR");
            case FileKind.Kind.Directory:
                // Played on in memory, the run's progress would be lost at its end.
                throw new StorageException($"the progress file {named} is a directory; progress is kept only in a plain file: move it away or pass --data-dir DIR");
        }

        return target;
    }

    private void Load(Func<DateTimeOffset> clock)
    {
        string path = _path!;
        string backup = path + BackupSuffix;
        var read = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var line = new StringBuilder();
        bool kept = true;

        IsFresh = !File.Exists(path) && !File.Exists(backup);
        if (File.Exists(path))
        {
            string? damage = ProgressFile.TryRead(path, read, out byte[] bytes, _keysReadOneByOne, _unreadable);
            if (damage == null)
            {
                Fill(read);
                _lastGood = bytes;
                return;
            }

            line.Append("progress file ").Append(FileRule.Echo(path)).Append(" is damaged (").Append(damage).Append("); ");
            kept = KeepAside(line, path, clock);
        }
        else if (File.Exists(backup))
        {
            // A crash between moving a damaged file aside and restoring it leaves only the backup.
            line.Append("progress file ").Append(FileRule.Echo(path)).Append(" is missing");
        }
        else
        {
            return;
        }

        bool restored = false;
        if (File.Exists(backup))
        {
            string? backupDamage = ProgressFile.TryRead(backup, read, out _, _keysReadOneByOne, _unreadable);
            if (backupDamage == null)
            {
                Fill(read);
                restored = true;
                line.Append("; using the last good copy ").Append(EchoText.Of(Path.GetFileName(backup), FileRule.EchoLength));
            }
            else
            {
                line.Append("; the last good copy ").Append(EchoText.Of(Path.GetFileName(backup), FileRule.EchoLength)).Append(" is damaged too (").Append(backupDamage).Append("), ");
                kept &= KeepAside(line, backup, clock);
                line.Append("; starting from an empty store");
            }
        }
        else
        {
            line.Append("; there is no last good copy, starting from an empty store");
        }

        if (!kept)
        {
            _savingBlocked = true;
            line.Append("; progress will not be saved in this run so the damaged file is not written over");
        }

        Report(line.ToString());
        // No last good bytes yet, so this restores the file without touching the backup.
        if (restored)
            Save();
    }

    private static bool KeepAside(StringBuilder line, string path, Func<DateTimeOffset> clock)
    {
        string? aside = DamagedFileKeeper.MoveAside(path, clock(), out string? failure);
        if (aside == null)
        {
            line.Append("could not move it aside (").Append(failure).Append(')');
            return false;
        }

        line.Append("kept it as ").Append(EchoText.Of(Path.GetFileName(aside), FileRule.EchoLength));
        return true;
    }

    private void Save()
    {
        if (_path == null || _savingBlocked)
            return;

        byte[] bytes = ProgressFile.Serialize(_values);
        try
        {
            if (_lastGood != null && File.Exists(_path))
                AtomicFileWriter.Write(_path + BackupSuffix, _lastGood, "the progress file's last good copy", "backup", WriteStepHook);
            AtomicFileWriter.Write(_path, bytes, "the progress file", "progress", WriteStepHook);
            _lastGood = bytes;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StorageException)
        {
            // The values stay in memory and the next write tries again; one line per failing spell.
            if (!_saveFailing)
                Report($"could not save progress to {FileRule.Echo(_path)}: {StorageException.Reason(e, _path)}; keeping it in memory and trying again at the next change");
            _saveFailing = true;
        }
    }

    private void Fill(SortedDictionary<string, int> values)
    {
        foreach (KeyValuePair<string, int> pair in values)
            _values[pair.Key] = pair.Value;
    }

}
