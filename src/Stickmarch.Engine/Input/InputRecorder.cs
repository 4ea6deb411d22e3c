namespace Stickmarch.Engine.Input;

/// <summary>Hands on another source's samples and writes each one down as it goes.</summary>
public sealed class InputRecorder(IInputSource inner, TextWriter writer) : IInputSource
{
    // A run that ends by a crash or a kill still leaves most of its frames on disk.
    private const int FlushEvery = 60;

    private int _unflushed;

    public int FramesWritten { get; private set; }

    public bool TryNext(out InputSample sample)
    {
        if (!inner.TryNext(out sample)) return false;
        InputRecordFormat.WriteSample(writer, sample);
        FramesWritten++;
        if (++_unflushed >= FlushEvery)
        {
            writer.Flush();
            _unflushed = 0;
        }

        return true;
    }
}
