/*
 * Handles trigger contacts that Building forwards to Touched, which plays the cue fetched in
 * Awake, so Awake has to run first.
 */
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>Each stickman its rule lets in dies there and costs the building one hit point.</summary>
public sealed class Blocker(ContactRule rule, HitPoints hitPoints) : BuildingPart
{
    private SoundCue _hitCue = null!;

    public override BuildingAbilities Does => BuildingAbilities.Blocks;

    public override void Awake(Building building) => _hitCue = GameSounds.Cue(building.Engine.Sound, GameSounds.WallHit);

    public override void Touched(Building building, SceneObject stickman)
    {
        if (!rule.Applies(building, stickman)) return;
        // The flag is flipped because the stickman belongs to the side opposing the building: for
        // a player's building, false becomes Side(true).
        var owner = building.Settings.Level.Side(!building.IsEnemyBuilding);
        owner.DeleteStickman(stickman, building.Transform.Position);
        building.Engine.Sound.Play(_hitCue);
        hitPoints.Hit(building);
    }
}
