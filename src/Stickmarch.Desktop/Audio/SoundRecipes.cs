using Stickmarch.Game.Effects;
using static Stickmarch.Desktop.Audio.Synth;

namespace Stickmarch.Desktop.Audio;

/// <summary>How each of the game's cues sounds, made at start-up from its name: no audio file is shipped.</summary>
public static class SoundRecipes
{
    /// <summary>The samples of the cue named <paramref name="name"/>, <paramref name="length"/> seconds long; null for a name without a recipe.</summary>
    public static float[]? Make(string name, float length)
    {
        var b = Buffer(length);
        switch (name)
        {
            case GameSounds.Drop:
                // A thud with a little pop on top: something heavy set down.
                Tone(b, 0f, 0.3f, 190f, 80f, Shape.Sine, 0.8f);
                Tone(b, 0f, 0.08f, 700f, 500f, Shape.Triangle, 0.25f);
                Noise(b, 0f, 0.05f, 0.3f, 0.3f, 11);
                break;
            case GameSounds.Refused:
                Tone(b, 0f, 0.11f, 150f, 140f, Shape.Square, 0.35f);
                Tone(b, 0.14f, 0.13f, 120f, 110f, Shape.Square, 0.35f);
                break;
            case GameSounds.Gates:
                // A rising chime, C E G; the engine's pitch lifts it with the multiplier.
                for (var i = 0; i < 3; i++)
                {
                    var note = Note(15 + (i == 0 ? 0 : i == 1 ? 4 : 7));
                    Tone(b, i * 0.08f, 0.3f, note, note, Shape.Sine, 0.35f);
                    Tone(b, i * 0.08f, 0.2f, note * 2f, note * 2f, Shape.Sine, 0.1f);
                }

                break;
            case GameSounds.Spawn:
                Tone(b, 0f, 0.2f, 280f, 620f, Shape.Triangle, 0.4f, 0.01f);
                break;
            case GameSounds.WallHit:
                Noise(b, 0f, 0.15f, 0.6f, 0.15f, 23);
                Tone(b, 0f, 0.12f, 130f, 90f, Shape.Sine, 0.5f);
                break;
            case GameSounds.TowerShot:
                // A bowstring's twang and the hiss of the bolt leaving.
                Tone(b, 0f, 0.16f, 330f, 250f, Shape.Triangle, 0.45f, 0.002f, 14f);
                Tone(b, 0f, 0.1f, 990f, 700f, Shape.Sine, 0.12f, 0.002f, 20f);
                Noise(b, 0.02f, 0.22f, 0.22f, 0.6f, 41, 0.01f);
                break;
            case GameSounds.Fall:
                Tone(b, 0f, 0.35f, 520f, 160f, Shape.Triangle, 0.3f, 0.01f);
                break;
            case GameSounds.CastleHit:
                Tone(b, 0f, 0.55f, 95f, 45f, Shape.Sine, 0.9f);
                Noise(b, 0f, 0.35f, 0.5f, 0.05f, 37);
                break;
            case GameSounds.Ready:
                Tone(b, 0f, 0.28f, Note(27), Note(27), Shape.Sine, 0.35f);
                Tone(b, 0f, 0.18f, Note(34), Note(34), Shape.Sine, 0.12f);
                break;
            case GameSounds.Win:
                // Four rising notes and a held chord.
                int[] steps = [3, 7, 10, 15];
                for (var i = 0; i < steps.Length; i++) Brass(b, i * 0.17f, 0.3f, Note(steps[i]), 0.3f);
                foreach (var step in new[] { 15, 19, 22 }) Brass(b, 0.7f, 1.45f, Note(step), 0.25f);
                break;
            case GameSounds.Lose:
                // Falling half steps, the last one left to hang.
                for (var i = 0; i < 4; i++) Tone(b, i * 0.3f, i == 3 ? 0.6f : 0.32f, Note(-2 - i), Note(-2 - i) * (i == 3 ? 0.97f : 1f), Shape.Saw, 0.22f, 0.01f);
                Tone(b, 0f, 1.7f, Note(-26), Note(-27), Shape.Sine, 0.3f, 0.02f);
                break;
            default:
                return null;
        }

        return b;
    }

    private static void Brass(float[] b, float at, float length, float note, float gain)
    {
        Tone(b, at, length, note, note, Shape.Square, gain * 0.5f, 0.02f, 3f);
        Tone(b, at, length, note, note, Shape.Triangle, gain, 0.02f, 3f);
    }
}
