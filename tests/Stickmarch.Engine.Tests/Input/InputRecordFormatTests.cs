/*
 * Checks the text format of input recordings in both directions, and how the recorder behaves when
 * its disk fills. A recording is one header line followed by one line of numbers per frame; the
 * tests write samples and read them back, or feed broken text and check the file, line and reason
 * in the refusal. InputRecorder writes frames without the header, so tests that read its output
 * put a header in front first. Two fake disks at the end supply the failures: BytesThenFull cuts a
 * write at a byte count, and DiskFullAfter fails after a number of lines or on flush.
 */
using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Tests.Support;

namespace Stickmarch.Engine.Tests.Input;

public sealed class InputRecordFormatTests
{
    /// <summary>
    /// Version 2 frames hold nine numbers and version 1 frames seven, so a test's frames have to
    /// match the header it picks.
    /// </summary>
    private const string Header = "stickmarch-input 2 seed=7 window=540x960";
    private const string FirstVersionHeader = "stickmarch-input 1 seed=7 window=540x960";

    /// <summary>
    /// The name passed here is the one that error messages are expected to begin with.
    /// </summary>
    private static InputRecording ReadText(string text) => InputRecordFormat.Read("run.rec", new StringReader(text));

    /// <summary>
    /// HeaderLine leaves out the line end, so it is added here; WriteSample ends its own lines.
    /// </summary>
    private static string Write(IReadOnlyList<KeyValuePair<string, string>> header, IEnumerable<InputSample> samples)
    {
        using var writer = new StringWriter();
        writer.Write(InputRecordFormat.HeaderLine(header));
        writer.Write('\n');
        foreach (var sample in samples) InputRecordFormat.WriteSample(writer, sample);
        return writer.ToString();
    }

    [Fact]
    public void Samples_read_back_are_the_samples_written_to_the_last_bit()
    {
        // Values that a shortened decimal would spoil: fractions with no exact form, the largest
        // and smallest positive floats, combined keys, and press counts that differ from the final
        // up or down state.
        var samples = new[]
        {
            new InputSample(0f, Vector2.Zero, false, InputKeys.None, 540, 960),
            new InputSample(1f / 60f, new Vector2(270.5f, 479.25f), true, InputKeys.Space, 540, 960),
            new InputSample(0.1f + 1e-7f, new Vector2(-3.3333333f, 1e-30f), false, InputKeys.Space | InputKeys.Enter | InputKeys.Other, 1080, 1920),
            new InputSample(1f / 3f, new Vector2(float.MaxValue, float.Epsilon), true, InputKeys.Other, 1, 1),
            new InputSample(1f / 60f, new Vector2(10f, 20f), false, InputKeys.None, 540, 960, Presses: 1, Releases: 1),
            new InputSample(1f / 60f, new Vector2(10f, 20f), true, InputKeys.None, 540, 960, Presses: 2, Releases: 1),
        };
        var header = new List<KeyValuePair<string, string>> { new("seed", "-12"), new("window", "800x600") };

        var text = Write(header, samples);
        var read = ReadText(text);

        // Pins the header text itself, since a round trip alone would also pass if writer and
        // reader changed together.
        Assert.StartsWith("stickmarch-input 2 seed=-12 window=800x600\n", text, StringComparison.Ordinal);
        Assert.Equal(samples, read.Samples);
        Assert.Equal(new Dictionary<string, string> { ["seed"] = "-12", ["window"] = "800x600" }, read.Header);
    }

    [Fact]
    public void Writing_a_sample_allocates_nothing()
    {
        // Given 65536 characters up front, because growth of the builder would be counted as
        // allocation by the write.
        using var writer = new StringWriter(new System.Text.StringBuilder(1 << 16));
        var sample = new InputSample(1f / 60f, new Vector2(123.456f, 789.01f), true, InputKeys.Enter, 540, 960);
        var allocated = SteadyAllocation.BytesPerRound(() => InputRecordFormat.WriteSample(writer, sample), warmUp: 300, callsPerRound: 100);

        Assert.Equal(0, allocated);
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { "", 1, "the file is empty" },
        { "hello 1 seed=7\n", 1, "not a recording" },
        { "stickmarch-input\n", 1, "no format version" },
        { "stickmarch-input 3 seed=7\n", 1, "format version 3 is not known" },
        { "stickmarch-input 0 seed=7\n", 1, "format version 0 is not known" },
        { "stickmarch-input 2 seed\n", 1, "'seed' in the header is not key=value" },
        { "stickmarch-input 2 seed=1 seed=2\n", 1, "'seed' is given twice" },
        { Header + "\n0.1 1 2 0 0 540 960 0 0\n0.1 1 2 0 0 540 960 0\n", 3, "this line has 8" },
        { Header + "\n0.1 1 2 0 0 540 960\n", 2, "a frame has 9 numbers (time x y down keys width height presses releases), this line has 7" },
        { Header + "\n0.1 1 2 0 0 540 960 0 0 7\n", 2, "this line has 10" },
        { Header + "\nfast 1 2 0 0 540 960 0 0\n", 2, "the frame time 'fast' is not a number" },
        { Header + "\n-0.1 1 2 0 0 540 960 0 0\n", 2, "the frame time '-0.1' is negative" },
        { Header + "\nNaN 1 2 0 0 540 960 0 0\n", 2, "the frame time 'NaN' is not a number" },
        { Header + "\n0.1 1,5 2 0 0 540 960 0 0\n", 2, "the pointer x '1,5' is not a number" },
        { Header + "\n0.1 1 Infinity 0 0 540 960 0 0\n", 2, "the pointer y 'Infinity' is not a number" },
        { Header + "\n0.1 1 2 yes 0 540 960 0 0\n", 2, "pointer down is 0 or 1, not 'yes'" },
        { Header + "\n0.1 1 2 1 4096 540 960 0 0\n", 2, "keys '4096' names keys that are not known" },
        { Header + "\n0.1 1 2 1 -1 540 960 0 0\n", 2, "the keys '-1' is not a whole number of 0 or more" },
        { Header + "\n0.1 1 2 1 0 0 960 0 0\n", 2, "the screen width '0' is not a whole number of 1 or more" },
        { Header + "\n0.1 1 2 1 0 540 9.5 0 0\n", 2, "the screen height '9.5' is not a whole number of 1 or more" },
        { Header + "\n0.1 1 2 1 0 540 960 -1 0\n", 2, "the presses '-1' is not a whole number of 0 or more" },
        { Header + "\n0.1 1 2 1 0 540 960 0 x\n", 2, "the releases 'x' is not a whole number of 0 or more" },
        { Header + "\n0.1  1 2 1 0 540 960 0 0\n", 2, "this line has 10" },
        { Header + "\n0.1 1 2 0 0 540 960 0 0\n\n0.1 1 2 0 0 540 960 0 0\n", 3, "an empty line in the middle" },
        { FirstVersionHeader + "\n0.1 1 2 0 0 540 960 1 1\n", 2, "a frame has 7 numbers (time x y down keys width height), this line has 9" },
    };

    /// <summary>
    /// Seven-number frames leave presses and releases at the defaults of InputSample. The fourth
    /// number is pointer down and the fifth the keys, so 2 there reads as Enter.
    /// </summary>
    [Fact]
    public void A_recording_of_the_first_version_still_plays_with_no_counted_edges()
    {
        var read = ReadText(FirstVersionHeader + "\n0.1 1 2 1 0 540 960\n0.1 1 2 0 2 540 960\n");

        Assert.Equal(
            [new InputSample(0.1f, new Vector2(1f, 2f), true, InputKeys.None, 540, 960), new InputSample(0.1f, new Vector2(1f, 2f), false, InputKeys.Enter, 540, 960)],
            read.Samples);
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_recording_is_refused_naming_the_file_and_the_line(string text, int line, string reason)
    {
        var error = Assert.Throws<InputRecordException>(() => ReadText(text));

        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        Assert.StartsWith($"run.rec:{line}: ", error.Message, StringComparison.Ordinal);
        // The message has to stay on one line even though the text it complains about has several.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Trailing_empty_lines_end_the_frames_and_a_header_alone_is_a_recording_of_no_frames()
    {
        // The two empty lines after the frame are not frames and not an error, unlike an empty
        // line with a frame after it.
        Assert.Single(ReadText(Header + "\n0.1 1 2 0 0 540 960 0 0\n\n\n").Samples);
        Assert.Empty(ReadText(Header + "\n").Samples);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_naming_the_file()
    {
        // The random name makes sure that no such file exists; nothing is created, so nothing
        // needs deleting.
        var path = Path.Combine(Path.GetTempPath(), "stickmarch-no-such-" + Guid.NewGuid().ToString("N") + ".rec");

        var error = Assert.Throws<InputRecordException>(() => InputRecordFormat.Read(path));

        // No line number follows the path here, as no line was reached.
        Assert.StartsWith(path + ": cannot read the recording", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case is a path that could block, run without end or fill memory if it were simply
    /// opened and read. The refusal has to come within the time limit and fit on one line.
    /// </summary>
    [Theory]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("directory", "it is a directory")]
    [InlineData("too large", "larger than the limit")]
    public async Task A_replay_file_that_is_not_a_plain_file_of_sane_size_is_refused_in_one_line_without_reading_it(string what, string said)
    {
        using var temp = new Storage.TempDirectory();
        // Reading this device never reaches an end, so a reader that does not check the kind of
        // file first would not return.
        var path = what == "device" ? "/dev/zero" : temp.File("run.rec");
        if (what == "named pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
            // The pipe has to exist before Read is called, or the test would meet a missing file
            // instead. Opening a pipe to read normally blocks until a writer comes, which is the
            // hang being tested for.
            await mkfifo.WaitForExitAsync();
        }
        else if (what == "directory")
        {
            Directory.CreateDirectory(path);
        }
        else if (what == "too large")
        {
            // Sparse: the size is there without the disk being filled.
            using var file = File.Create(path);
            // One byte over the limit, the smallest size that has to be refused.
            file.SetLength(InputRecordFormat.MaxFileBytes + 1L);
        }

        // Read blocks its thread, so it runs on another one where the test can stop waiting for
        // it.
        var reading = Task.Run(() => InputRecordFormat.Read(path));
        // WhenAny returns the task that finished first and does not throw if that task failed, so
        // this is true for a refusal and false once 20 seconds have passed.
        var ended = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(20))) == reading;
        // A reader stuck on the pipe is let go, so a failing run still ends.
        if (!ended) await File.WriteAllTextAsync(path, string.Empty);
        Assert.True(ended, what + ": reading hangs");

        // Awaiting the finished task brings out the exception that Read threw.
        var error = await Assert.ThrowsAsync<InputRecordException>(() => reading);
        Assert.StartsWith(path + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_huge_number_is_echoed_cut_to_a_few_dozen_characters()
    {
        // The field is 1048576 nines and an x, which gives the 1048577 characters named in the
        // message; the x stops it from being a number.
        var error = Assert.Throws<InputRecordException>(() => ReadText(Header + "\n" + new string('9', 1 << 20) + "x 1 2 0 0 540 960 0 0\n"));

        Assert.Contains("'9999999999999999999999999999999999999999... (1048577 characters)'", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Length < 200, error.Message.Length + " characters");
    }

    [Fact]
    public void The_recorder_writes_every_sample_it_is_given_and_only_those()
    {
        var script = new InputScript(0.5f).Press(new Vector2(1f, 2f)).Release();
        var writer = new StringWriter();
        var reports = new List<string>();
        using (var recorder = new InputRecorder(writer, "run.rec", reports.Add))
        {
            foreach (var sample in script.Samples) recorder.Record(sample);
            // Checked before the recorder is disposed, so the count does not depend on closing.
            Assert.Equal(script.Samples.Count, recorder.FramesWritten);
        }

        // The StringWriter still gives its text after it is closed. The recorder's output has no
        // header, so one is added for the reader.
        Assert.Equal(script.Samples, ReadText(Header + "\n" + writer).Samples);
        Assert.Empty(reports);
    }

    /// <summary>
    /// With 0 the very first frame fails; with 3 some frames land before the disk fills.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_full_disk_stops_the_recording_with_one_report_and_never_throws(int framesBeforeFull)
    {
        var reports = new List<string>();
        var recorder = new InputRecorder(new DiskFullAfter(framesBeforeFull), "run.rec", reports.Add);
        var sample = InputSample.Idle(0.5f);

        // Goes on far past the failure: the later calls have to be quiet, neither throwing nor
        // adding a second report.
        for (var i = 0; i < 200; i++) recorder.Record(sample);
        recorder.Dispose();

        Assert.False(recorder.Recording);
        var report = Assert.Single(reports);
        Assert.Contains("run.rec", report, StringComparison.Ordinal);
        Assert.Contains("No space left on device", report, StringComparison.Ordinal);
        Assert.Contains("plays on", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_met_when_the_last_frames_are_written_out_is_reported_and_not_thrown()
    {
        var reports = new List<string>();
        // The line limit is out of reach, so writes succeed and the failure shows up on flushing
        // or closing.
        var recorder = new InputRecorder(new DiskFullAfter(int.MaxValue, failFlush: true), "run.rec", reports.Add);
        recorder.Record(InputSample.Idle(0.5f));

        recorder.Dispose();

        Assert.Contains("No space left on device", Assert.Single(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_leaves_the_recorded_file_cut_back_to_its_last_whole_frame()
    {
        var path = Path.Combine(Path.GetTempPath(), "stickmarch-torn-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            var reports = new List<string>();
            // 1000 bytes is no whole number of frames: the disk takes part of one, as a real one does.
#pragma warning disable CA2000 // the recorder closes the writer, the writer the disk, the disk the file
            var disk = new BytesThenFull(new FileStream(path, FileMode.CreateNew), 1000);
            // The small buffer sends text to the disk in short pieces, so the failure can fall
            // inside a frame. The path is given twice: first as the name for reports, last as the
            // file to cut back, which the other tests leave out.
            var recorder = new InputRecorder(new StreamWriter(disk, bufferSize: 16), path, reports.Add, path);
#pragma warning restore CA2000
            var sample = InputSample.Idle(1f / 60f) with { Pointer = new System.Numerics.Vector2(123.25f, 456.5f) };

            // A frame has nine numbers, each with a separator or line end, so at least 18 bytes;
            // 200 of them need 3600 or more and must overrun the 1000.
            for (var i = 0; i < 200; i++) recorder.Record(sample);
            recorder.Dispose();

            Assert.Single(reports);
            var kept = File.ReadAllText(path);
            // Fails on an empty file too, so at least one whole frame has to survive the cut.
            Assert.EndsWith("\n", kept, StringComparison.Ordinal);
            var frames = ReadText(Header + "\n" + kept).Samples;
            // One frame per line end, so no partial line is left over and none is lost in reading.
            Assert.Equal(kept.Count(c => c == '\n'), frames.Count);
            Assert.All(frames, frame => Assert.Equal(sample, frame));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A disk with room for <paramref name="room"/> more bytes: a write past it lands in part, then fails.</summary>
    private sealed class BytesThenFull(FileStream file, long room) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position { get => file.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // What still fits: with room for 1000 and 960 bytes in the file, a write of 100 lands
            // 40 and then throws. Once full this is 0 and any write that is not empty throws.
            var fits = (int)Math.Min(buffer.Length, room - file.Length);
            file.Write(buffer[..fits]);
            // Pushes the part that fitted through to the file before the exception, so the torn
            // frame is really there to be cut.
            file.Flush();
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        public override void Flush() => file.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the file together with the writer above it, so the test can read and delete
            // it afterwards.
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>A file on a disk that fills after some frames: writes then fail as the system fails them.</summary>
    private sealed class DiskFullAfter(int frames, bool failFlush = false) : StringWriter
    {
        /// <summary>
        /// Line ends written so far, counted in the single-character Write alone; one inside a span
        /// or string would not move the limit.
        /// </summary>
        private int _lines;

        /// <summary>
        /// The check comes before the count, so the line end of the last frame that fits is still
        /// accepted and the next write fails.
        /// </summary>
        public override void Write(char value)
        {
            if (_lines >= frames) throw new IOException("No space left on device");
            if (value == '\n') _lines++;
            base.Write(value);
        }

        public override void Write(ReadOnlySpan<char> buffer)
        {
            if (_lines >= frames) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        public override void Write(string? value)
        {
            if (_lines >= frames) throw new IOException("No space left on device");
            base.Write(value);
        }

        public override void Flush()
        {
            if (failFlush || _lines >= frames) throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            // StringWriter does not flush when closed, so this makes closing fail the way a
            // buffered writer does when it writes out its last text.
            if (disposing && failFlush) Flush();
            base.Dispose(disposing);
        }
    }
}
