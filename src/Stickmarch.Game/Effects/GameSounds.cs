using Stickmarch.Engine.Audio;

namespace Stickmarch.Game.Effects;

/// <summary>
/// The game's sound cues, by name, with how long each sounds and how often it may: a gate that
/// multiplies thirty stickmen in one frame is heard once. The window makes each sound from its name.
/// </summary>
public static class GameSounds
{
    public const string Drop = "drop";
    public const string Refused = "refused";
    public const string Gates = "gates";
    public const string Spawn = "spawn";
    public const string WallHit = "wall-hit";
    public const string Fall = "fall";
    public const string CastleHit = "castle-hit";
    public const string Ready = "ready";
    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>The music clip of a level, looped while it is played.</summary>
    public const string Music = "music";

    /// <summary>The player's castle sounds this much lower than the enemy's when it loses a life.</summary>
    public const float OwnCastlePitch = 0.6f;

    /// <summary>Defines every cue on <paramref name="sound"/>; defining them again changes nothing.</summary>
    public static void Define(SoundSystem sound)
    {
        sound.Define(Drop, 0.35f, 2, 0.05f);
        sound.Define(Refused, 0.3f, 1, 0.1f);
        sound.Define(Gates, 0.5f, 3, 0.08f);
        sound.Define(Spawn, 0.25f, 2, 0.1f);
        sound.Define(WallHit, 0.2f, 3, 0.06f);
        sound.Define(Fall, 0.4f, 4, 0.05f);
        sound.Define(CastleHit, 0.6f, 2, 0.1f);
        sound.Define(Ready, 0.3f, 2, 0.05f);
        sound.Define(Win, 2.2f, 1, 0.5f);
        sound.Define(Lose, 1.8f, 1, 0.5f);
    }

    /// <summary>The cue named <paramref name="name"/>, the game's cues defined first when they are not yet.</summary>
    public static SoundCue Cue(SoundSystem sound, string name)
    {
        if (sound.TryGetCue(name, out var cue)) return cue;
        Define(sound);
        return sound.Cue(name);
    }

    /// <summary>A gate's chime rises a major third for each step of its multiplier above two, up to an octave.</summary>
    public static float GatesPitch(int multiplier) => MathF.Min(MathF.Pow(2f, Math.Max(multiplier - 2, 0) * 4f / 12f), 2f);
}
