using Stickmarch.Engine.Core;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Desktop.Audio;

/// <summary>What the window does with the game's sound each frame: plays it on the device when there is one, and writes the mix to a file when asked.</summary>
public sealed class GameAudio : IDisposable
{
    private readonly LiveAudio? _live;
    private readonly SoundMixer? _mixer;
    private readonly TextWriter _errors;
    private readonly string? _fileName;
    private WavWriter? _file;

    private GameAudio(LiveAudio? live, SoundMixer? mixer, WavWriter? file, string? fileName, TextWriter errors)
    {
        _live = live;
        _mixer = mixer;
        _file = file;
        _fileName = fileName;
        _errors = errors;
    }

    /// <summary>Opens the device (or says in one line that there is none) and the sound file, if one is named.</summary>
    /// <exception cref="StorageException">The file rule refuses the sound file.</exception>
    /// <exception cref="IOException">The sound file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The sound file may not be written.</exception>
    /// <param name="sounds">The sounds being made on another thread; null makes them here.</param>
    /// <param name="opened">The device opened on another thread while the game started, which this takes over; null opens it here.</param>
    public static GameAudio Open(GameEngine engine, string? soundFile, TextWriter errors, Task<SynthesisedSounds>? sounds = null, OpenedDevice? opened = null)
    {
        var bank = opened?.Bank ?? new SoundBank(engine.Sound, sounds?.GetAwaiter().GetResult());
        WavWriter? file;
        try
        {
            file = soundFile is null ? null : new WavWriter(soundFile, Synth.SampleRate);
        }
        catch when (opened?.Live is not null)
        {
            // A run that ends here must not leave the device it was handed open.
            opened.Live.Dispose();
            throw;
        }

        var live = opened is null ? LiveAudio.Open(engine.Sound, bank, errors) : opened.Live;
        if (opened is { Live: null }) errors.WriteLine(LiveAudio.NoDeviceLine);
        return new GameAudio(live, file is null ? null : new SoundMixer(bank), file, soundFile, errors);
    }

    /// <summary>After each tick: the frame's voices start and <paramref name="frameTime"/> seconds of the mix go to the file.</summary>
    public void AfterTick(GameEngine engine, float frameTime)
    {
        _live?.Play(engine);
        if (_mixer is null || _file is null) return;
        try
        {
            _file.Write(_mixer.Mix(engine, frameTime));
        }
        catch (IOException e)
        {
            // A full disk ends the file, not the game; the run still ends as a failure.
            Abandon(e);
        }
    }

    /// <summary>False when a sound file was asked for and is not whole: the reason was said in one line.</summary>
    public bool FileWritten { get; private set; } = true;

    /// <summary>Finishes the sound file; false, after one line saying why, when it could not be.</summary>
    public bool FinishFile()
    {
        if (_file is null) return FileWritten;
        try
        {
            _file.Finish();
            _file = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon(e);
        }

        return FileWritten;
    }

    public void Dispose()
    {
        _live?.Dispose();
        _file?.Dispose();
    }

    private void Abandon(Exception e)
    {
        _errors.WriteLine($"stickmarch: cannot write the sound file {FileRule.Echo(_fileName ?? string.Empty)}: {StorageException.Reason(e, _file?.Path ?? string.Empty)}; no sound file is left, the game goes on without it");
        _file?.Dispose();
        _file = null;
        FileWritten = false;
    }
}
