using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;

namespace Stickmarch.Game.Buildings;

/// <summary>Which stickmen running into a building it reacts to: its own side's or the other side's, and whether clones count.</summary>
public sealed record ContactRule(bool OwnSide, bool ClonesPass)
{
    /// <summary>The other side's stickmen, clones too: what a wall stops.</summary>
    public static ContactRule OtherSide { get; } = new(OwnSide: false, ClonesPass: false);

    /// <summary>Its own side's stickmen that are no clones: what gates multiply.</summary>
    public static ContactRule OwnOriginals { get; } = new(OwnSide: true, ClonesPass: true);

    public bool Applies(Building building, SceneObject stickman)
    {
        var enemy = building.IsEnemyBuilding;
        var sideTag = enemy == OwnSide ? Castle.EnemyTag : Castle.PlayerTag;
        if (!stickman.CompareTag(sideTag)) return false;
        return !ClonesPass || stickman.GetComponent<Character>() is not { IsClone: true };
    }
}
