/*
 * Checks when the sound system turns a request to play a cue into a voice, and which values a cue
 * may be defined with. Raise ticks the engine, requests the cue a number of times and counts what
 * landed in Sound.Played, which holds the voices of the current frame alone. Every time is in
 * seconds, at 60 frames a second.
 */
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Tests.Audio;

public sealed class SoundCueLimitTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Raises the cue <paramref name="perFrame"/> times in each of <paramref name="frames"/> frames; returns the voices started in each.</summary>
    private static int[] Raise(SoundCue cue, GameEngine engine, int perFrame, int frames)
    {
        var started = new int[frames];
        for (var f = 0; f < frames; f++)
        {
            // The tick comes first because it empties Played; the count below then covers this
            // frame's requests and no earlier ones.
            engine.Tick(Frame);
            for (var i = 0; i < perFrame; i++) engine.Sound.Play(cue);
            started[f] = engine.Sound.Played.Count;
        }

        return started;
    }

    /// <summary>
    /// A frame is about 0.0167 s. With a gap of 0.04, two frames later is 0.033, too soon, and
    /// three is 0.05, so voices start in frames 0, 3 and 6. With two voices of 0.09 s, those begun
    /// in frames 0 and 1 have ended by frames 6 and 7, and two new ones start there.
    /// </summary>
    public static TheoryData<string, float, int, float, int, int, int[]> Limits => new()
    {
        // length, voices, gap, raises a frame, frames -> voices started in each frame
        { "thirty at once are one voice", 0.5f, 3, 0.08f, 30, 1, [1] },
        { "the gap spaces voices of a cue raised every frame", 1f, 8, 0.04f, 1, 8, [1, 0, 0, 1, 0, 0, 1, 0] },
        { "the voice limit holds back voices while all of them sound", 0.09f, 2, 0f, 1, 9, [1, 1, 0, 0, 0, 0, 1, 1, 0] },
        { "without a gap, one voice a frame at most", 0.02f, 4, 0f, 5, 3, [1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_cue_starts_voices_only_within_its_gap_and_voice_limit(string why, float length, int voices, float gap, int perFrame, int frames, int[] expected)
    {
        using var engine = new GameEngine();
        var cue = engine.Sound.Define("cue", length, voices, gap);
        var started = Raise(cue, engine, perFrame, frames);
        Assert.True(expected.SequenceEqual(started), why + ": " + string.Join(",", started));
    }

    [Fact]
    public void Voices_are_kept_for_one_frame_with_their_pitch_and_volume_and_cues_are_found_by_name()
    {
        using var engine = new GameEngine();
        var chime = engine.Sound.Define("chime", 0.5f, 2, 0f);
        var thud = engine.Sound.Define("thud", 0.5f, 2, 0f);
        // Defining a name again returns the first cue and ignores the new numbers.
        Assert.Same(chime, engine.Sound.Define("chime", 9f, 1, 1f));
        Assert.Same(thud, engine.Sound.Cue("thud"));
        Assert.Throws<KeyNotFoundException>(() => engine.Sound.Cue("boom"));

        engine.Tick(Frame);
        engine.Sound.Play(chime, 1.5f, 2f);
        engine.Sound.Play(thud, 0.6f);
        // The requested volume of 2 is capped at 1, and leaving the volume out gives 1 too.
        Assert.Equal([new SoundPlay(chime, 1.5f, 1f), new SoundPlay(thud, 0.6f, 1f)], engine.Sound.Played);
        engine.Tick(Frame);
        Assert.Empty(engine.Sound.Played);
    }

    /// <summary>
    /// Each row breaks one limit. NaN has its own row because it compares false with any number, so
    /// a test for length &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(0.5f, 0, 0f)]
    [InlineData(0.5f, 1, -0.1f)]
    [InlineData(float.NaN, 1, 0f)]
    public void A_cue_without_length_voice_or_with_a_negative_gap_is_refused(float length, int voices, float gap)
    {
        using var engine = new GameEngine();
        Assert.Throws<ArgumentException>(() => engine.Sound.Define("bad", length, voices, gap));
    }
}
