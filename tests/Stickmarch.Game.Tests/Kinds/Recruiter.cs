using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Tests.Kinds;

/// <summary>A throwaway reaction: a stickman of the other side that runs in is taken, and one of the post's own side walks out instead.</summary>
internal sealed class Recruiter(RecruiterSettings settings, HitPoints uses) : BuildingPart
{
    public RecruiterSettings Settings { get; } = settings;

    public int Recruited { get; private set; }

    public override BuildingAbilities Does => BuildingAbilities.SendsStickmen | BuildingAbilities.Blocks;

    public override void Touched(Building building, SceneObject stickman)
    {
        if (!ContactRule.OtherSide.Applies(building, stickman)) return;
        var enemy = building.IsEnemyBuilding;
        stickman.GetComponent<Character>()!.FallWithoutTouching(building.Transform.Position, building.Settings.Level.Side(!enemy));
        // Behind the post, clear of the one that just fell in front of it.
        building.Settings.Level.Side(enemy).SpawnStickmanInSpawner(building.Transform.Position + new System.Numerics.Vector3(0f, 0f, enemy ? 1.5f : -1.5f));
        Recruited++;
        uses.Hit(building);
    }
}
