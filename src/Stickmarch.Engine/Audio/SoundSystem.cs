using Stickmarch.Engine.Time;

namespace Stickmarch.Engine.Audio;

/// <summary>
/// The one way sound leaves the game: behaviours raise named cues, the engine keeps each cue
/// within its voice limit and minimum gap, and whatever plays sound (the window, a sound file, a
/// test) reads the voices started in the last frame and the music sources. Nothing here needs an
/// audio device, and nothing the game keeps depends on sound.
/// </summary>
public sealed class SoundSystem
{
    private readonly GameTime _time;
    private readonly List<SoundCue> _cues = new(16);
    private readonly Dictionary<string, SoundCue> _byName = new(StringComparer.Ordinal);
    private readonly List<SoundPlay> _played = new(16);
    private readonly List<AudioSource> _sources = new(4);

    internal SoundSystem(GameTime time) => _time = time;

    public IReadOnlyList<SoundCue> Cues => _cues;

    /// <summary>The voices started during the last frame, in the order they were raised.</summary>
    public IReadOnlyList<SoundPlay> Played => _played;

    /// <summary>Music and other long sounds on scene objects, whatever their volume.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>When true, whatever plays the sound plays nothing; cues are still raised and counted.</summary>
    public bool Muted { get; set; }

    /// <summary>Scales the music's volume, 1 as it is; lowered while the game is paused.</summary>
    public float MusicDuck { get; set; } = 1f;

    /// <summary>Defines a cue; a name already defined gets the cue it has.</summary>
    /// <exception cref="ArgumentException">A length or gap below 0, or fewer than one voice.</exception>
    public SoundCue Define(string name, float length, int maxVoices, float minGap)
    {
        if (_byName.TryGetValue(name, out var known)) return known;
        if (!(length > 0f) || maxVoices < 1 || !(minGap >= 0f)) throw new ArgumentException($"sound cue '{name}' needs a length above 0, one voice or more and a gap of 0 or more");
        var cue = new SoundCue(_cues.Count, name, length, maxVoices, minGap);
        _cues.Add(cue);
        _byName.Add(name, cue);
        return cue;
    }

    /// <exception cref="KeyNotFoundException">No cue of that name was defined.</exception>
    public SoundCue Cue(string name) =>
        _byName.TryGetValue(name, out var cue) ? cue : throw new KeyNotFoundException($"no sound cue named '{name}'");

    public bool TryGetCue(string name, out SoundCue cue) => _byName.TryGetValue(name, out cue!);

    /// <summary>Starts a voice of <paramref name="cue"/> unless one started this frame, the last came too soon or every voice is busy; true when it starts.</summary>
    public bool Play(SoundCue cue, float pitch = 1f, float volume = 1f)
    {
        var now = _time.Now;
        // One frame never starts two voices of a cue: they would only sound louder.
        if (cue.LastFrame == _time.Frame || now - cue.LastStart < cue.MinGap) return false;
        // The ring's next slot holds its oldest voice: if that one still sounds, all of them do.
        var slot = cue.Next;
        if (now - cue.Starts[slot] < cue.Length) return false;
        cue.Starts[slot] = now;
        cue.Next = (slot + 1) % cue.MaxVoices;
        cue.LastStart = now;
        cue.LastFrame = _time.Frame;
        _played.Add(new SoundPlay(cue, pitch, Math.Clamp(volume, 0f, 1f)));
        return true;
    }

    internal void BeginFrame() => _played.Clear();

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
