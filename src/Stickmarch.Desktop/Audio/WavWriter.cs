using System.Buffers.Binary;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Desktop.Audio;

/// <summary>
/// Writes mono 16-bit samples to a WAV file as they come; the sizes in its header are filled in,
/// and the file takes its name, when it is finished. A file that fails before then is removed, and
/// what stood at its name is left as it was.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderSize = 44;

    private readonly FreshFile _fresh;
    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[8192];
    private long _samples;
    private bool _closed;

    /// <exception cref="StorageException">The file rule refuses the path (a link, a directory, a pipe or device, a read-only file).</exception>
    /// <exception cref="IOException">The file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public WavWriter(string path, int sampleRate)
    {
        SampleRate = sampleRate;
        _fresh = FreshFile.Create(path, "the sound file", bufferSize: 0);
        _file = _fresh.Stream;
        try
        {
            WriteHeader();
        }
        catch
        {
            _fresh.Dispose();
            throw;
        }
    }

    /// <summary>The file's absolute path.</summary>
    public string Path => _fresh.Path;

    public int SampleRate { get; }

    public long SampleCount => _samples;

    public void Write(ReadOnlySpan<float> samples)
    {
        var used = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            // Full scale is 32767, so 1.0 gives 32767 and -1.0 gives -32767; louder input is
            // clamped, because a bare cast could wrap it to the opposite sign.
            var value = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(used), value);
            used += 2;
            // Two bytes a sample fill the even-sized buffer exactly after 4096 samples, so this
            // equality cannot be stepped over.
            if (used == _buffer.Length)
            {
                _file.Write(_buffer, 0, used);
                used = 0;
            }
        }

        if (used > 0) _file.Write(_buffer, 0, used);
        _samples += samples.Length;
    }

    /// <summary>Fills in the header's sizes and gives the file its name.</summary>
    /// <exception cref="IOException">The end could not be written; the file is removed when disposed.</exception>
    public void Finish()
    {
        if (_closed) return;
        WriteHeader();
        _file.Flush(flushToDisk: true);
        _fresh.Publish();
        _closed = true;
        _fresh.Dispose();
    }

    /// <summary>Closes the file; one not finished is removed.</summary>
    public void Dispose()
    {
        _closed = true;
        _fresh.Dispose();
    }

    private void WriteHeader()
    {
        // The cap leaves room for the header, so the sum below cannot overflow; 1000 samples give
        // 2000 here and 2036 there.
        var data = (uint)Math.Min(_samples * 2, uint.MaxValue - HeaderSize);
        Span<byte> h = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderSize - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        var position = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(position, HeaderSize);
    }
}
