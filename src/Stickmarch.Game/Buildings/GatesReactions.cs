/*
 * Turns one stickman running through gates into several and keeps the multiplier label and a
 * player's lifetime bar up to date. Awake prepares the label text and the sound cue, so it must
 * run before Start, Reset or Touched use them. Touched lets through only unclonedrunners of the
 * building's own side and asks that side for the extra stickmen.
 */
using System.Globalization;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>Gates: each stickman of its side that runs through leaves as several; a player's gates last a lifetime.</summary>
public sealed class GatesReactions(GatesSettings settings) : BuildingReactions
{
    private string _label = "";
    private SoundCue _cue = null!;

    public GatesSettings Settings { get; } = settings;

    /// <summary>
    /// Makes EnemyBuildingSpawner queue a timed expiry for these gates instead of giving them a
    /// point number.
    /// </summary>
    public override bool ExpiresOnEnemySide => true;

    public override void Awake(Building building)
    {
        _label = "X" + Settings.Multiplier.ToString(CultureInfo.InvariantCulture);
        _cue = GameSounds.Cue(building.Engine.Sound, GameSounds.Gates);
    }

    public override void Start(Building building) => WriteLabel();

    public override void Reset(Building building) => WriteLabel();

    public override void Placed(Building building)
    {
        building.Healthbar.SceneObject.SetActive(true);
        building.Healthbar.EnableHealthbar(Settings.LifeTime, building);
    }

    public override void Touched(Building building, SceneObject stickman)
    {
        var enemy = building.IsEnemyBuilding;
        if (!stickman.CompareTag(enemy ? Castle.EnemyTag : Castle.PlayerTag)) return;
        // Clones pass without effect; otherwise the stickmen made here could be multiplied again.
        if (stickman.GetComponent<Character>() is { IsClone: true }) return;
        var side = building.Settings.Level.Side(enemy);
        // The runner itself counts as one: with a multiplier of 3 the loop adds 2.
        for (var i = 0; i < Settings.Multiplier - 1; i++) side.SpawnStickmanOnGates(building.Transform.Position);
        building.Engine.Sound.Play(_cue, GameSounds.GatesPitch(Settings.Multiplier), building.SideVolume);
        Settings.SpawnParticle?.Play();
    }

    private void WriteLabel()
    {
        if (Settings.Text is { } text) text.Text = _label;
    }
}
