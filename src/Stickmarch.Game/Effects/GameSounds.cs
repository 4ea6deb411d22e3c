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
    public const string TowerShot = "tower-shot";
    public const string Fall = "fall";
    public const string CastleHit = "castle-hit";
    public const string Ready = "ready";
    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>The music clip of a level, looped while it is played.</summary>
    public const string Music = "music";

    /// <summary>The player's castle sounds this much lower than the enemy's when it loses a life.</summary>
    public const float OwnCastlePitch = 0.6f;

    /// <summary>Every cue of the game: its name, how long it sounds, its voices and the least gap between two starts.</summary>
    public static readonly IReadOnlyList<(string Name, float Length, int MaxVoices, float MinGap)> All =
    [
        (Drop, 0.35f, 2, 0.05f),
        (Refused, 0.3f, 1, 0.1f),
        (Gates, 0.5f, 3, 0.08f),
        (Spawn, 0.25f, 2, 0.1f),
        (WallHit, 0.2f, 3, 0.06f),
        (TowerShot, 0.3f, 3, 0.08f),
        (Fall, 0.4f, 4, 0.05f),
        (CastleHit, 0.6f, 2, 0.1f),
        (Ready, 0.3f, 2, 0.05f),
        (Win, 2.2f, 1, 0.5f),
        (Lose, 1.8f, 1, 0.5f),
    ];

    /// <summary>Defines every cue on <paramref name="sound"/>; defining them again changes nothing.</summary>
    public static void Define(SoundSystem sound)
    {
        for (var i = 0; i < All.Count; i++) sound.Define(All[i].Name, All[i].Length, All[i].MaxVoices, All[i].MinGap);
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
