/*
 * Turns recorded input into text and back, one line a frame under a header line. A writer puts out
 * HeaderLine first and then calls WriteSample once for each frame; the two sides share no state,
 * so a change to the order or number of fields must be made in both WriteSample and ReadSample.
 * Reading goes from the path to bytes, then ReadHeader, whose version fixes how many fields each
 * later line must have, then ReadSample line by line. The first thing that does not fit ends the
 * read with an InputRecordException, so no partly read recording is returned.
 */
using System.Globalization;
using System.Text;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Input;

/// <summary>
/// The text form of a recording. A header line, "stickmarch-input VERSION key=value ...", then one
/// line a frame: frame time, pointer x, pointer y, pointer down (0 or 1), keys pressed (flags as a
/// number), screen width, screen height, presses and releases of the pointer since the last frame,
/// separated by single spaces. Numbers use the invariant culture and floats their shortest exact
/// form, so a sample read back is the sample written. Version 1 files, written before the presses
/// and releases were counted, have no last two numbers and still play.
/// </summary>
public static class InputRecordFormat
{
    public const string Magic = "stickmarch-input";
    public const int Version = 2;

    /// <summary>About seven hours of frames at 60 a second; a longer file is not a recording of a run.</summary>
    public const int MaxFileBytes = 64 << 20;

    private const int FirstVersion = 1;
    private const int FieldCount = 9;
    private const int FirstVersionFieldCount = 7;
    /// <summary>
    /// The flags run from 1 to 2048 without a gap, so the mask is 4095 and ReadSample refuses a
    /// keys number such as 4096. A key added to InputKeys must be added here too, or recordings
    /// that hold it are written but cannot be read back.
    /// </summary>
    private const InputKeys AllKeys = InputKeys.Space | InputKeys.Enter | InputKeys.Other | InputKeys.Escape | InputKeys.P | InputKeys.F11 | InputKeys.AltEnter
        | InputKeys.Digit1 | InputKeys.Digit2 | InputKeys.Digit3 | InputKeys.Digit4 | InputKeys.SecondaryButton;

    public static string HeaderLine(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var line = Magic + " " + Version.ToString(CultureInfo.InvariantCulture);
        foreach (var (key, value) in values)
        {
            // A space would split the entry in two when ReadHeader splits the line, and a line
            // break would end the header early. An equals sign is refused in the key only, because
            // ReadHeader cuts at the first one: "a=b=c" reads back as key "a" with value "b=c".
            // Keys must also differ from each other, since the reader refuses a repeat.
            if (key.Length == 0 || key.Contains('=', StringComparison.Ordinal) || HasSpace(key) || HasSpace(value) || value.Length == 0)
            {
                throw new ArgumentException($"header entry '{key}={value}' cannot be written on one line", nameof(values));
            }

            line += " " + key + "=" + value;
        }

        return line;
    }

    /// <summary>Writes one frame's line without allocating.</summary>
    public static void WriteSample(TextWriter writer, in InputSample sample)
    {
        // One buffer serves each number in turn. 32 characters hold the longest int, 11 with its
        // sign, and any float in its shortest exact form.
        Span<char> buffer = stackalloc char[32];
        WriteFloat(writer, buffer, sample.FrameTime);
        writer.Write(' ');
        WriteFloat(writer, buffer, sample.Pointer.X);
        writer.Write(' ');
        WriteFloat(writer, buffer, sample.Pointer.Y);
        // This literal carries the separators on both sides of the flag, so no space is written
        // before or after it.
        writer.Write(sample.PointerDown ? " 1 " : " 0 ");
        WriteInt(writer, buffer, (int)sample.KeysPressed);
        writer.Write(' ');
        WriteInt(writer, buffer, sample.ScreenWidth);
        writer.Write(' ');
        WriteInt(writer, buffer, sample.ScreenHeight);
        writer.Write(' ');
        WriteInt(writer, buffer, sample.Presses);
        writer.Write(' ');
        WriteInt(writer, buffer, sample.Releases);
        // A bare line feed, not WriteLine, keeps the bytes the same on every platform.
        writer.Write('\n');
    }

    /// <summary>Reads a whole recording; anything malformed is refused with its line number.</summary>
    /// <exception cref="InputRecordException">The file is not a recording this version can play.</exception>
    public static InputRecording Read(string path, TextReader reader)
    {
        var header = reader.ReadLine() ?? throw new InputRecordException(path, 1, "the file is empty; a recording starts with a '" + Magic + "' header line");
        var values = ReadHeader(path, header, out var version);
        var fields = version == FirstVersion ? FirstVersionFieldCount : FieldCount;
        var samples = new List<InputSample>(4096);
        var lineNumber = 1;
        string? line;
        var blankLine = 0;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNumber++;
            if (line.Length == 0)
            {
                if (blankLine == 0) blankLine = lineNumber;
                continue;
            }

            if (blankLine != 0) throw new InputRecordException(path, blankLine, "an empty line in the middle of the frames");
            samples.Add(ReadSample(path, lineNumber, line, fields));
        }

        return new InputRecording(values, samples);
    }

    /// <summary>Reads the recording at <paramref name="path"/>: a plain file of at most <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="InputRecordException">The file is not a plain file, too large, unreadable or not a recording this version can play.</exception>
    public static InputRecording Read(string path)
    {
        var bytes = RegularFile.TryRead(path, MaxFileBytes, out _, out var reason)
            ?? throw new InputRecordException(path, 0, "cannot read the recording: " + reason);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return Read(path, reader);
    }

    private static Dictionary<string, string> ReadHeader(string path, string header, out int version)
    {
        var parts = header.Split(' ');
        if (parts[0] != Magic) throw new InputRecordException(path, 1, $"not a recording: the first line must start with '{Magic}'");
        // NumberStyles.None takes digits only, so "+2" or "2.0" counts as no version.
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out version))
        {
            throw new InputRecordException(path, 1, "the header names no format version");
        }

        if (version is < FirstVersion or > Version) throw new InputRecordException(path, 1, $"format version {version} is not known; this program plays versions {FirstVersion} to {Version}");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 2; i < parts.Length; i++)
        {
            var equals = parts[i].IndexOf('=', StringComparison.Ordinal);
            // Refuses an empty key ("=x", index 0), an empty value ("seed=", where index 4 is the
            // last character) and an entry with no equals sign (index -1). Two spaces in a row
            // give an empty part, which fails the same way.
            if (equals <= 0 || equals == parts[i].Length - 1) throw new InputRecordException(path, 1, $"'{EchoText.Of(parts[i])}' in the header is not key=value");
            if (!values.TryAdd(parts[i][..equals], parts[i][(equals + 1)..])) throw new InputRecordException(path, 1, $"'{EchoText.Of(parts[i][..equals])}' is given twice in the header");
        }

        return values;
    }

    private static InputSample ReadSample(string path, int lineNumber, string line, int fields)
    {
        var parts = line.Split(' ');
        // The count must match exactly, so a doubled or trailing space is refused as well: it adds
        // an empty part.
        if (parts.Length != fields)
        {
            var names = fields == FieldCount ? "time x y down keys width height presses releases" : "time x y down keys width height";
            throw new InputRecordException(path, lineNumber, $"a frame has {fields} numbers ({names}), this line has {parts.Length}");
        }

        var frameTime = Float(path, lineNumber, parts[0], "frame time");
        if (frameTime < 0f) throw new InputRecordException(path, lineNumber, $"the frame time '{EchoText.Of(parts[0])}' is negative");
        var x = Float(path, lineNumber, parts[1], "pointer x");
        var y = Float(path, lineNumber, parts[2], "pointer y");
        var down = parts[3] switch
        {
            "0" => false,
            "1" => true,
            _ => throw new InputRecordException(path, lineNumber, $"pointer down is 0 or 1, not '{EchoText.Of(parts[3])}'"),
        };
        var keys = Int(path, lineNumber, parts[4], "keys", 0);
        if ((keys & ~(int)AllKeys) != 0) throw new InputRecordException(path, lineNumber, $"keys '{EchoText.Of(parts[4])}' names keys that are not known");
        var width = Int(path, lineNumber, parts[5], "screen width", 1);
        var height = Int(path, lineNumber, parts[6], "screen height", 1);
        // A version 1 line has only parts 0 to 6, so it must return before parts 7 and 8 are read.
        if (fields == FirstVersionFieldCount) return new InputSample(frameTime, new System.Numerics.Vector2(x, y), down, (InputKeys)keys, width, height);
        var presses = Int(path, lineNumber, parts[7], "presses", 0);
        var releases = Int(path, lineNumber, parts[8], "releases", 0);
        return new InputSample(frameTime, new System.Numerics.Vector2(x, y), down, (InputKeys)keys, width, height, presses, releases);
    }

    private static float Float(string path, int lineNumber, string text, string what)
    {
        // The exponent must be allowed because the writer gives small values as, for example,
        // 1E-05. Parsing alone lets NaN through and turns 1e39 into infinity, hence the separate
        // finite check.
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new InputRecordException(path, lineNumber, $"the {what} '{EchoText.Of(text)}' is not a number");
        }

        return value;
    }

    private static int Int(string path, int lineNumber, string text, string what, int min)
    {
        // A sign, a space or a number too large for an int fails the parse; the minimum then
        // refuses what is left, such as a screen width of 0.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            throw new InputRecordException(path, lineNumber, $"the {what} '{EchoText.Of(text)}' is not a whole number of {min} or more");
        }

        return value;
    }

    private static void WriteFloat(TextWriter writer, Span<char> buffer, float value)
    {
        // "R" gives the shortest text that parses back to the same float, which keeps a replay's
        // input equal to what was recorded.
        value.TryFormat(buffer, out var written, "R", CultureInfo.InvariantCulture);
        writer.Write(buffer[..written]);
    }

    private static void WriteInt(TextWriter writer, Span<char> buffer, int value)
    {
        value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        writer.Write(buffer[..written]);
    }

    private static bool HasSpace(string text)
    {
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c)) return true;
        }

        return false;
    }
}
