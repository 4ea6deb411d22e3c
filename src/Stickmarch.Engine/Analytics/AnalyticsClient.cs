using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Analytics;

/// <summary>
/// The analytics service client: every event becomes one JSON object on its own line,
/// {"time": ISO-8601 UTC, "event": name, then the event's fields}, flushed as it is sent so a
/// crash of the game loses none. A write failure is reported once; the game never sees it.
/// A level scene run on its own has no client at all.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string FileName = "analytics.jsonl";

    public const string TimeField = "time";
    public const string EventField = "event";

    public const string InitializeEvent = "initialize";
    public const string ProgressionEventName = "progression";
    public const string StatusField = "status";
    public const string ProgressionField = "progression";

    private readonly Func<DateTimeOffset> _clock;
    private readonly TextWriter _reporter;
    private readonly string _sinkName;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private TextWriter? _sink;
    // The file behind the sink, when there is one: a failed write is cut back out of it.
    private string? _filePath;

    /// <summary>A client that writes its lines to <paramref name="sink"/>, e.g. a StringWriter in tests.</summary>
    public AnalyticsClient(TextWriter sink, Func<DateTimeOffset>? clock = null, TextWriter? reporter = null)
        : this(sink, "the analytics sink", clock, reporter)
    {
    }

    private AnalyticsClient(TextWriter? sink, string sinkName, Func<DateTimeOffset>? clock, TextWriter? reporter)
    {
        _sink = sink;
        _sinkName = sinkName;
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
        _reporter = reporter ?? Console.Error;
    }

    /// <summary>
    /// Opens analytics.jsonl in the data folder for appending. A file that cannot be opened is
    /// reported in one line and the client records nothing; one the file rule refuses (a link, a
    /// file with other names, a directory, a device or a pipe) stops the start.
    /// </summary>
    /// <exception cref="StorageException">The data folder cannot be created, or the rule refuses the file.</exception>
    public static AnalyticsClient Open(DataFolder folder, TextWriter? reporter = null, Func<DateTimeOffset>? clock = null) =>
        Open(folder, reporter, clock, path => AppendOnlyWriter.Open(path, folder.HostSystem));

    /// <summary>As <see cref="Open(DataFolder, TextWriter?, Func{DateTimeOffset}?)"/>, with the writer the file is appended through (a failing disk in tests).</summary>
    internal static AnalyticsClient Open(DataFolder folder, TextWriter? reporter, Func<DateTimeOffset>? clock, Func<string, TextWriter> openWriter)
    {
        folder.EnsureExists();
        string path = folder.FilePath(FileName);
        reporter ??= Console.Error;
        TextWriter? writer = null;
        try
        {
            // The file is opened first: only a file the rule lets the game write is ever cut.
            writer = openWriter(path);
            long cut = writer is AppendOnlyWriter own ? TornLine.Cut(own.Handle) : TornLine.Cut(path);
            if (cut > 0)
            {
                reporter.WriteLine(StorageException.OneLine(string.Create(CultureInfo.InvariantCulture,
                    $"the analytics file {FileRule.Echo(path)} ended in a line left half-written; cut those {cut} bytes so every line stays whole")));
            }

            return new AnalyticsClient(writer, path, clock, reporter) { _filePath = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer?.Dispose();
            reporter.WriteLine(StorageException.OneLine(
                $"could not open the analytics file {FileRule.Echo(path)}: {StorageException.Reason(e, path)}; analytics events are not recorded in this run"));
            return new AnalyticsClient(null, path, clock, reporter);
        }
        catch
        {
            writer?.Dispose();
            throw;
        }
    }

    public const string VersionField = "version";

    /// <summary>Starts the service; written as an "initialize" event.</summary>
    public void Initialize() => Write(InitializeEvent, null, null, null);

    /// <summary>Starts the service with the app's version in the "initialize" event, so each line after it can be told apart by build.</summary>
    public void Initialize(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        Write(InitializeEvent, null, null, new Dictionary<string, string> { [VersionField] = version });
    }

    /// <summary>A progression event, e.g. status "start" or "complete" with the level number as text.</summary>
    public void ProgressionEvent(string status, string progression)
    {
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(progression);
        Write(ProgressionEventName, status, progression, null);
    }

    /// <summary>A named event with string fields, e.g. "level_start" with "level_id".</summary>
    /// <exception cref="ArgumentException">A field is named "time" or "event".</exception>
    public void Event(string name, IReadOnlyDictionary<string, string> fields)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(fields);
        foreach (KeyValuePair<string, string> field in fields)
        {
            if (field.Key is TimeField or EventField)
                throw new ArgumentException($"the field name \"{field.Key}\" is reserved for the line itself", nameof(fields));
        }

        Write(name, null, null, fields);
    }

    public void Dispose()
    {
        TextWriter? sink = _sink;
        _sink = null;
        try
        {
            sink?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every line was flushed when it was written; there is nothing left to lose here.
        }
    }

    private void Write(string name, string? status, string? progression, IReadOnlyDictionary<string, string>? fields)
    {
        if (_sink == null)
            return;

        string line = Format(name, status, progression, fields);
        long lengthBefore = -1;
        try
        {
            if (_filePath != null)
                lengthBefore = LengthOf(_filePath);
            _sink.Write(line);
            _sink.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Stopping here keeps every line after a failure from being misread; the torn one is taken back.
            string taken = TakeBackTornLine(lengthBefore, Encoding.UTF8.GetByteCount(line));
            _reporter.WriteLine(StorageException.OneLine(
                $"could not write to {FileRule.Echo(_sinkName)}: {StorageException.Reason(e, _sinkName)}; {taken}analytics events are not recorded for the rest of this run"));
            TextWriter broken = _sink;
            _sink = null;
            try
            {
                broken.Dispose();
            }
            catch (Exception disposeError) when (disposeError is IOException or UnauthorizedAccessException)
            {
                // Already reported above.
            }
        }
    }

    private string Format(string name, string? status, string? progression, IReadOnlyDictionary<string, string>? fields)
    {
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteString(TimeField, _clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString(EventField, name);
            if (status != null)
                json.WriteString(StatusField, status);
            if (progression != null)
                json.WriteString(ProgressionField, progression);
            if (fields != null)
            {
                foreach (KeyValuePair<string, string> field in fields)
                    json.WriteString(field.Key, field.Value);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(_buffer.WrittenSpan) + "\n";
    }

    // Only this run's own bytes are cut: when the file grew by a whole line or more, someone else wrote there.
    private string TakeBackTornLine(long lengthBefore, int lineBytes)
    {
        if (_filePath == null || lengthBefore < 0)
            return string.Empty;
        try
        {
            if (_sink is AppendOnlyWriter own)
                return TakeBack(own.Handle, lengthBefore, lineBytes);
            using var file = File.OpenHandle(_filePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return TakeBack(file, lengthBefore, lineBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return "a part of the line may be left, to be cut at the next start; ";
        }
    }

    private static string TakeBack(Microsoft.Win32.SafeHandles.SafeFileHandle file, long lengthBefore, int lineBytes)
    {
        long grown = RandomAccess.GetLength(file) - lengthBefore;
        if (grown <= 0)
            return string.Empty;
        if (grown >= lineBytes)
            return "the line may be incomplete; ";
        RandomAccess.SetLength(file, lengthBefore);
        return "the part written was taken back; ";
    }

    private long LengthOf(string path)
    {
        if (_sink is AppendOnlyWriter own)
            return own.Length;
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }
}
