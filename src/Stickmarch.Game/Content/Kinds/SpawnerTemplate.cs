/*
 * Supplies what BuildingTemplates.Build needs to make a spawner: the trigger size, the painted hut
 * and, from AddParts, a single reaction built from the timer and counter entries that Values
 * describes. It adds no scene objects beyond the hut and keeps the base class's bar height.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.UI;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>A spawner: a small hut that sends out stickmen of its side.</summary>
public sealed class SpawnerTemplate : BuildingKindTemplate
{
    public const string Timer = "timer";
    public const string Counter = "counter";

    /// <summary>Stickmen one spawner sends out; the shipped levels send at most five.</summary>
    public const int MaxCounter = 100;

    public override BuildingsType Type => BuildingsType.Spawner;

    public override BuildingGuide Guide { get; } = new("Spawner", "Spawner: makes stickmen, then is gone", Counter, "{0} stickmen");

    /// <summary>
    /// Unlike the gates' multiplier, the counter may be 0; the timer must be above 0 and at most
    /// 600 seconds.
    /// </summary>
    public override IReadOnlyList<BuildingValueRule> Values { get; } =
        [BuildingValueRule.Seconds(Timer), BuildingValueRule.Count(Counter, 0, MaxCounter)];

    public override Vector3 TriggerSize => new(1.6f, 1.4f, 1.4f);

    public override void BuildModel(SceneObject model, BuildingLook look)
    {
        Part(model, "Walls", PrimitiveShape.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1f, 1.2f), look.Stone);
        // Centred at 0.61 with half its depth 0.02, the door stands 0.03 proud of the wall face at
        // 0.6, so the two surfaces don't coincide and flicker.
        Part(model, "Door", PrimitiveShape.Box, new Vector3(0f, 0.35f, -0.61f), new Vector3(0.4f, 0.7f, 0.04f), look.Wood);
        Part(model, "DoorBack", PrimitiveShape.Box, new Vector3(0f, 0.35f, 0.61f), new Vector3(0.4f, 0.7f, 0.04f), look.Wood);
        var left = Part(model, "RoofLeft", PrimitiveShape.Box, new Vector3(-0.38f, 1.22f, 0f), new Vector3(0.95f, 0.12f, 1.4f), look.Side);
        // Tilting the slab raises its inner end: half its length, 0.475, spans about 0.39 across
        // at 35 degrees, so from x -0.38 it meets its mirrored twin near x 0 as a ridge.
        left.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        var right = Part(model, "RoofRight", PrimitiveShape.Box, new Vector3(0.38f, 1.22f, 0f), new Vector3(0.95f, 0.12f, 1.4f), look.Side);
        right.Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);
        // Its top, 1.45 + 0.225 = 1.675, stays below the default bar height of 2; a taller chimney
        // would run into the bar.
        Part(model, "Chimney", PrimitiveShape.Box, new Vector3(0.4f, 1.45f, 0.3f), new Vector3(0.18f, 0.45f, 0.18f), look.StoneDark);
    }

    // A tower with a roof and a door, and a stickman stepping out beside it.
    public override void DrawIcon(IIconPainter icon)
    {
        icon.Part("Tower", -12f, 14f, 62f, 70f, Palette.Stone, 0.15f);
        icon.Part("Roof", -12f, -30f, 78f, 22f, Palette.Player, 0.3f);
        icon.Part("Door", -12f, 34f, 24f, 30f, Palette.StoneDark, 0.4f);
        icon.Part("Head", 36f, 8f, 18f, 18f, Palette.PlayerDark, 1f);
        icon.Part("Body", 36f, 32f, 8f, 28f, Palette.PlayerDark, 0.5f);
    }

    /// <summary>
    /// The role is not consulted, so the drag preview gets the same sender as a working spawner.
    /// </summary>
    public override BuildingReactions AddParts(SceneObject root, IReadOnlyDictionary<string, float> values, BuildingRole role) =>
        new(new StickmanSender(values[Timer], Whole(values, Counter)));
}
