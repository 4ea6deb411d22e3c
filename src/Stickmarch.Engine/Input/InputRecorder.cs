using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Input;

/// <summary>
/// Writes down each frame that is played, as it is played. A recording is a help, never a reason
/// to lose the run: a write that fails (a full disk) stops the recording, is reported once, and the
/// game plays on.
/// </summary>
/// <param name="file">The file behind <paramref name="writer"/>, if any: a failed write leaves it cut back to its last whole frame, so what was recorded still replays.</param>
public sealed class InputRecorder(TextWriter writer, string name, Action<string> report, string? file = null) : IDisposable
{
    // A run that ends by a crash or a kill still leaves most of its frames on disk.
    private const int FlushEvery = 60;

    private TextWriter? _writer = writer;
    private int _unflushed;

    public int FramesWritten { get; private set; }

    /// <summary>False once a write has failed; nothing more is written.</summary>
    public bool Recording => _writer is not null;

    /// <summary>Writes <paramref name="sample"/>; call it for a frame that the engine plays, and only then.</summary>
    public void Record(in InputSample sample)
    {
        if (_writer is null) return;
        try
        {
            InputRecordFormat.WriteSample(_writer, sample);
            if (++_unflushed >= FlushEvery)
            {
                _writer.Flush();
                _unflushed = 0;
            }

            FramesWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    /// <summary>Writes out what is left and closes the file; a failure then is reported like any other.</summary>
    public void Dispose()
    {
        if (_writer is null) return;
        try
        {
            _writer.Dispose();
            _writer = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        var broken = _writer;
        _writer = null;
        report($"the recording {name} could not be written at frame {FramesWritten + 1}: {StorageException.Reason(e, file ?? name)}; the game plays on without recording");
        try
        {
            broken?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The buffered frames cannot reach the disk either; the failure is already reported.
        }

        if (file is null) return;
        try
        {
            TornLine.Cut(file);
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // Left torn; the replay of it names the line.
        }
    }
}
