using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.UI;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>
/// A wall: a low barrier across part of a lane. Opposing stickmen run into it; its own side meets
/// the avoidance zone in front of it first and is led round its left end.
/// </summary>
public sealed class WallTemplate : BuildingKindTemplate
{
    public const string Health = "health";

    /// <summary>Hit points; each costs the other side a stickman, so more than this would stand for the whole level.</summary>
    public const int MaxHealth = 1000;

    private const float Width = 2f;

    public override BuildingsType Type => BuildingsType.Wall;

    public override BuildingGuide Guide { get; } = new("Wall", "Wall: stops enemy stickmen until its bar runs out", Health, "{0} hits");

    public override IReadOnlyList<BuildingValueRule> Values { get; } = [BuildingValueRule.Count(Health, 1, MaxHealth)];

    public override Vector3 TriggerSize => new(Width, 1.2f, 0.5f);

    public override float BarHeight => 1.5f;

    public override void BuildModel(SceneObject model, BuildingLook look)
    {
        Part(model, "Barrier", PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(Width, 0.6f, 0.35f), look.Stone);
        Part(model, "Band", PrimitiveShape.Box, new Vector3(0f, 0.66f, 0f), new Vector3(Width + 0.1f, 0.14f, 0.42f), look.Side);
        for (var i = 0; i < 3; i++)
            Part(model, "Block" + i, PrimitiveShape.Box, new Vector3(-0.8f + i * 0.8f, 0.86f, 0f), new Vector3(0.36f, 0.26f, 0.36f), look.StoneDark);
    }

    // Three staggered courses of bricks.
    public override void DrawIcon(IIconPainter icon)
    {
        for (var row = 0; row < 3; row++)
        {
            var y = -28f + row * 28f;
            var shift = row % 2 == 0 ? 0f : 18f;
            for (var i = -1; i <= 1; i++)
            {
                var x = i * 36f + shift;
                var width = MathF.Min(32f, 52f - MathF.Abs(x) + 16f);
                if (width < 10f) continue;
                icon.Part("Brick", Math.Clamp(x, -34f, 34f), y, width, 22f, row % 2 == 0 ? Palette.StoneDark : Palette.Rail, 0.2f);
            }
        }
    }

    public override BuildingReactions AddParts(SceneObject root, IReadOnlyDictionary<string, float> values, BuildingRole role)
    {
        // A drag model crosses the board and must not turn anybody aside.
        if (role != BuildingRole.SceneModel) AddAvoidZone(root, role == BuildingRole.Enemy);
        var hitPoints = new HitPoints(Whole(values, Health));
        return new BuildingReactions(hitPoints, new Blocker(ContactRule.OtherSide, hitPoints));
    }

    private static void AddAvoidZone(SceneObject root, bool enemy)
    {
        // The detour leads a stickman to the zone's position (the wall's left end), then one unit
        // right and 0.6 ahead: past the wall's end and behind it.
        var zone = root.CreateChild("AvoidZone");
        zone.Tag = enemy ? Character.EnemyAvoidTag : Character.PlayerAvoidTag;
        zone.Transform.LocalPosition = new Vector3(-Width / 2f - 0.5f, 0f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Layer = SceneryLayer.Layer;
        trigger.Size = new Vector3(Width + 0.4f, 1.2f, 0.6f);
        trigger.Center = new Vector3(Width / 2f + 0.5f, 0.6f, enemy ? 0.8f : -0.8f);
    }
}
