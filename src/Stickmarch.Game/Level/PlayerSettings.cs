using Stickmarch.Engine.Core;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Game.Level;

/// <summary>
/// The player's choices that outlive a level: sound, screen shake, the whole screen and the way a
/// building is dragged. Read from
/// the progress store at start, saved together in one write whenever one changes; a level run on
/// its own keeps them in memory only.
/// </summary>
public sealed class PlayerSettings
{
    public const string SoundKey = GlobalGameManager.SoundKey;
    public const string VibrateKey = GlobalGameManager.VibrateKey;

    /// <summary>Absent from older progress files, where it reads as off.</summary>
    public const string FullscreenKey = "Fullscreen";

    /// <summary>Absent from older progress files, where it reads as off: the model under the pointer.</summary>
    public const string RelativeDragKey = "RelativeDrag";

    /// <summary>The keys read one by one: a bad value of one falls back to its default and costs nothing else.</summary>
    public static readonly string[] Keys = [SoundKey, VibrateKey, FullscreenKey, RelativeDragKey];

    private readonly ProgressStore? _store;

    private PlayerSettings(ProgressStore? store, bool sound, bool shake, bool fullscreen, bool relativeDrag)
    {
        _store = store;
        Sound = sound;
        Shake = shake;
        Fullscreen = fullscreen;
        RelativeDrag = relativeDrag;
    }

    public bool Sound { get; set; }

    /// <summary>The camera's shake, the game's vibration on a desktop.</summary>
    public bool Shake { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>The touch screen's way: the model moves from its slot start by the drag, not under the pointer.</summary>
    public bool RelativeDrag { get; set; }

    /// <summary>
    /// The stored choices; a key not yet stored (a first run, before its defaults are written) is on,
    /// except the whole screen, which a player asks for. A value that is not 0 or 1 (or not a
    /// number at all) falls back to that default, said in one line each, and the default is stored.
    /// </summary>
    public static PlayerSettings Load(ProgressStore store)
    {
        var mended = new List<KeyValuePair<string, int>>(Keys.Length);
        var settings = new PlayerSettings(store, Read(store, SoundKey, true, mended), Read(store, VibrateKey, true, mended), Read(store, FullscreenKey, false, mended), Read(store, RelativeDragKey, false, mended));
        if (mended.Count > 0) store.SetInts(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mended));
        return settings;
    }

    /// <summary>Sound and shake on, the window as it is and the model under the pointer; never saved.</summary>
    public static PlayerSettings Unsaved() => new(null, true, true, false, false);

    /// <summary>Stores the choices in one write.</summary>
    public void Save() =>
        _store?.SetInts([new(SoundKey, Sound ? 1 : 0), new(VibrateKey, Shake ? 1 : 0), new(FullscreenKey, Fullscreen ? 1 : 0), new(RelativeDragKey, RelativeDrag ? 1 : 0)]);

    /// <summary>Hands the choices the engine acts on to it: muted sound and the wish for the whole screen.</summary>
    public void ApplyTo(GameEngine engine)
    {
        engine.Sound.Muted = !Sound;
        engine.App.Fullscreen = Fullscreen;
    }

    private static bool Read(ProgressStore store, string key, bool absent, List<KeyValuePair<string, int>> mended)
    {
        string? found = store.UnreadableValues.TryGetValue(key, out var written) ? written
            : store.HasKey(key) && store.GetInt(key) is not (0 or 1) ? store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : null;
        if (found is null) return store.HasKey(key) ? store.GetInt(key) != 0 : absent;
        var fallback = absent ? 1 : 0;
        store.Report($"the stored {key} {found} is not 0 or 1; using {fallback} ({(absent ? "on" : "off")}), its default, and storing that; the level and money are kept");
        mended.Add(new(key, fallback));
        return absent;
    }
}
