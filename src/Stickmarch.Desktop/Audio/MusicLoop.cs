using static Stickmarch.Desktop.Audio.Synth;

namespace Stickmarch.Desktop.Audio;

/// <summary>The level's music: four bars in A minor (Am, F, C, G) at 120 beats a minute, made at start-up and looped.</summary>
public static class MusicLoop
{
    public const float BeatsPerMinute = 120f;
    public const int Bars = 4;

    /// <summary>How long one pass of the loop lasts, in seconds.</summary>
    public static float Length => Bars * 4 * 60f / BeatsPerMinute;

    public static float[] Make()
    {
        var b = Buffer(Length);
        var beat = 60f / BeatsPerMinute;
        // Roots and chord tones in semitones from A4.
        int[] roots = [-24, -28, -33, -26];
        int[][] chords = [[0, 3, 7], [-4, 0, 3], [3, 7, 10], [-2, 2, 5]];
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * beat;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var at = barStart + eighth * beat / 2f;
                var root = Note(roots[bar] + (eighth % 4 == 3 ? 12 : 0));
                Tone(b, at, beat * 0.45f, root, root, Shape.Triangle, 0.32f, 0.01f);
                if (eighth % 2 == 1) Noise(b, at, 0.05f, 0.05f, 0.9f, (uint)(bar * 8 + eighth + 1));
            }

            for (var sixteenth = 0; sixteenth < 16; sixteenth++)
            {
                var chord = chords[bar];
                var step = chord[sixteenth % 3] + (sixteenth / 8 == 1 ? 12 : 0);
                var note = Note(step);
                Tone(b, barStart + sixteenth * beat / 4f, beat * 0.3f, note, note, Shape.Triangle, 0.08f, 0.004f);
            }
        }

        return b;
    }
}
