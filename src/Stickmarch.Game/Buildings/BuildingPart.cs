using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// One part of what a building does (hit points, a lifetime, sending stickmen, a reaction to
/// contact); a kind's template puts its parts together. Each building object gets its own parts,
/// so a part keeps that building's own counts.
/// </summary>
public abstract class BuildingPart
{
    /// <summary>What the part does to the battle.</summary>
    public virtual BuildingAbilities Does => BuildingAbilities.None;

    /// <summary>On the enemy's side the building is taken down when the builder's lifetime is over, not by a count of its own.</summary>
    public virtual bool ExpiresOnEnemySide => false;

    /// <summary>Once, when the building object is made.</summary>
    public virtual void Awake(Building building)
    {
    }

    /// <summary>Once, before its first frame; also for a drag model.</summary>
    public virtual void Start(Building building)
    {
    }

    /// <summary>The building is taken out of the pool again: back to the state it was built in.</summary>
    public virtual void Reset(Building building)
    {
    }

    /// <summary>A player building is set on its placement point.</summary>
    public virtual void Placed(Building building)
    {
    }

    /// <summary>The enemy's builder has put the building up.</summary>
    public virtual void EnemyPlaced(Building building)
    {
    }

    /// <summary>The building is taken down or the level ends: whatever it sends out stops.</summary>
    public virtual void StopSending(Building building)
    {
    }

    /// <summary>A stickman of either side has run into the working building.</summary>
    public virtual void Touched(Building building, SceneObject stickman)
    {
    }
}
