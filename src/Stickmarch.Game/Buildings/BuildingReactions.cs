using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// What one kind of building does once built. Its template makes one for each building object,
/// so it keeps that building's own counts; the <see cref="Building"/> behaviour holds it and
/// passes on the calls that differ by kind.
/// </summary>
public abstract class BuildingReactions
{
    /// <summary>An enemy building of this kind is taken down once the builder's lifetime is over, not by its own count.</summary>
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
    public abstract void Placed(Building building);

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

    /// <summary>A call the kind asked for with <see cref="Building.CallKindLater"/> is due.</summary>
    public virtual void CallDue(Building building)
    {
    }
}
