using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;

namespace Stickmarch.Desktop.Audio;

/// <summary>
/// Mixes what the game plays into mono samples, in our own code and at the game's own clock: each
/// frame adds as many samples as its frame time lasts, so the same frames always give the same
/// sound, whatever the machine and whether or not it has an audio device.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>The music's share of the mix, under the effects.</summary>
    public const float MusicLevel = 0.45f;

    private const int MaxVoices = 48;

    private readonly SoundBank _bank;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private float[] _block = new float[4096];
    private double _owed;
    private int _musicPosition;
    private AudioSource? _musicSource;
    private float _musicGain;

    public SoundMixer(SoundBank bank) => _bank = bank;

    private struct Voice
    {
        public float[]? Samples;
        public double Position;
        public float Step;
        public float Gain;
    }

    /// <summary>Starts the frame's voices and mixes <paramref name="frameTime"/> seconds; the samples stay valid until the next call.</summary>
    public ReadOnlySpan<float> Mix(GameEngine engine, float frameTime)
    {
        var sound = engine.Sound;
        var played = sound.Played;
        for (var i = 0; i < played.Count; i++) Start(played[i]);

        _owed += Math.Max(0f, frameTime) * (double)Synth.SampleRate;
        var count = (int)_owed;
        _owed -= count;
        if (_block.Length < count) _block = new float[count];
        var block = _block.AsSpan(0, count);
        block.Clear();

        MixVoices(block);
        MixMusic(sound, block);
        var master = sound.Muted ? 0f : 1f;
        for (var i = 0; i < block.Length; i++) block[i] = MathF.Tanh(block[i]) * master;
        return block;
    }

    private void Start(in SoundPlay play)
    {
        var samples = _bank.Samples(play.Cue);
        if (samples is null) return;
        // The engine keeps each cue within its voices, so a full mixer only drops the oldest.
        var slot = 0;
        var furthest = -1.0;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Samples is null)
            {
                slot = i;
                break;
            }

            if (_voices[i].Position > furthest)
            {
                furthest = _voices[i].Position;
                slot = i;
            }
        }

        _voices[slot] = new Voice { Samples = samples, Position = 0.0, Step = Math.Clamp(play.Pitch, 0.25f, 4f), Gain = play.Volume };
    }

    private void MixVoices(Span<float> block)
    {
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Samples is not { } samples) continue;
            var last = samples.Length - 1;
            for (var i = 0; i < block.Length; i++)
            {
                var at = (int)voice.Position;
                if (at >= last)
                {
                    voice.Samples = null;
                    break;
                }

                var fraction = (float)(voice.Position - at);
                block[i] += (samples[at] + (samples[at + 1] - samples[at]) * fraction) * voice.Gain;
                voice.Position += voice.Step;
            }
        }
    }

    private void MixMusic(SoundSystem sound, Span<float> block)
    {
        var source = FindMusic(sound);
        if (!ReferenceEquals(source, _musicSource))
        {
            // A level loaded again starts its music from the top.
            _musicSource = source;
            _musicPosition = 0;
        }

        var target = source is { IsAudible: true } ? Math.Clamp(source.Volume, 0f, 1f) * sound.MusicDuck * MusicLevel : 0f;
        var music = _bank.Music;
        if (block.Length == 0)
        {
            _musicGain = target;
            return;
        }

        // The gain slides across the block, so a fade or a duck has no step in it.
        var from = _musicGain;
        var playing = source is { IsAudible: true };
        for (var i = 0; i < block.Length; i++)
        {
            var gain = from + (target - from) * (i + 1) / block.Length;
            if (playing)
            {
                block[i] += music[_musicPosition] * gain;
                _musicPosition = (_musicPosition + 1) % music.Length;
            }
        }

        _musicGain = target;
    }

    private static AudioSource? FindMusic(SoundSystem sound)
    {
        var sources = sound.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].Clip == Game.Effects.GameSounds.Music && sources[i].Exists) return sources[i];
        }

        return null;
    }
}
