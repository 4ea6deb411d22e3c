namespace Stickmarch.Desktop.Audio;

/// <summary>
/// The audio device opened away from the window's thread while the game started, with its sounds
/// already loaded into it; <see cref="Live"/> is null where no device could be opened.
/// </summary>
public sealed class OpenedDevice
{
    private OpenedDevice(LiveAudio? live, SoundBank? bank)
    {
        Live = live;
        Bank = bank;
    }

    public LiveAudio? Live { get; }

    /// <summary>The samples the device's sounds were made from; null without a device.</summary>
    public SoundBank? Bank { get; }

    /// <summary>Opens the device and loads the game's sounds into it, as <see cref="LiveAudio.OpenDevice"/> says it may be.</summary>
    /// <param name="sounds">The sounds being made on another thread, waited for only when a device opened.</param>
    public static OpenedDevice Open(Stickmarch.Engine.Audio.SoundSystem sound, Task<SynthesisedSounds> sounds)
    {
        if (!LiveAudio.OpenDevice()) return new OpenedDevice(null, null);
        var bank = new SoundBank(sound, sounds.GetAwaiter().GetResult());
        return new OpenedDevice(LiveAudio.Loaded(sound, bank), bank);
    }
}
