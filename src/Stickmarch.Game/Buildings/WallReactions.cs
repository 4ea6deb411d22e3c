/*
 * Holds a wall's hit points and spends one on each opposing stickman that touches it. Reset and
 * Placed both refill them from the settings, so a reused wall does not keep old damage. Touched
 * removes the stickman, updates the bar and takes the building down once nothing is left.
 */
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>A wall: each opposing stickman that runs into it dies there and takes one hit point; at none it is taken down.</summary>
public sealed class WallReactions(WallSettings settings) : BuildingReactions
{
    private int _health;
    private SoundCue _hitCue = null!;

    public WallSettings Settings { get; } = settings;

    /// <summary>Hit points left.</summary>
    public int Health => _health;

    public override void Awake(Building building) => _hitCue = GameSounds.Cue(building.Engine.Sound, GameSounds.WallHit);

    public override void Reset(Building building) => _health = Settings.Health;

    public override void Placed(Building building)
    {
        building.Healthbar.SceneObject.SetActive(true);
        building.Healthbar.SetFillerValue(1f);
        _health = Settings.Health;
    }

    public override void Touched(Building building, SceneObject stickman)
    {
        var enemy = building.IsEnemyBuilding;
        if (!stickman.CompareTag(enemy ? Castle.PlayerTag : Castle.EnemyTag)) return;
        // The stickman belongs to the side opposing the wall, hence the negation.
        var owner = building.Settings.Level.Side(!enemy);
        owner.DeleteStickman(stickman, building.Transform.Position);
        building.Engine.Sound.Play(_hitCue);
        _health--;
        // The cast avoids integer division: 3 of 4 points left gives 0.75, not 0.
        building.Healthbar.SetFillerValue((float)_health / Settings.Health);
        if (_health > 0) return;
        building.TakeDown();
    }
}
