using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>A spawner: a small hut that sends out stickmen of its side.</summary>
public sealed class SpawnerTemplate : BuildingKindTemplate
{
    public const string Timer = "timer";
    public const string Counter = "counter";

    /// <summary>Stickmen one spawner sends out; the shipped levels send at most five.</summary>
    public const int MaxCounter = 100;

    public override BuildingsType Type => BuildingsType.Spawner;

    public override IReadOnlyList<BuildingValueRule> Values { get; } =
        [BuildingValueRule.Seconds(Timer), BuildingValueRule.Count(Counter, 0, MaxCounter)];

    public override Vector3 TriggerSize => new(1.6f, 1.4f, 1.4f);

    public override void BuildModel(SceneObject model, BuildingLook look)
    {
        Part(model, "Walls", PrimitiveShape.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1f, 1.2f), look.Stone);
        Part(model, "Door", PrimitiveShape.Box, new Vector3(0f, 0.35f, -0.61f), new Vector3(0.4f, 0.7f, 0.04f), look.Wood);
        Part(model, "DoorBack", PrimitiveShape.Box, new Vector3(0f, 0.35f, 0.61f), new Vector3(0.4f, 0.7f, 0.04f), look.Wood);
        var left = Part(model, "RoofLeft", PrimitiveShape.Box, new Vector3(-0.38f, 1.22f, 0f), new Vector3(0.95f, 0.12f, 1.4f), look.Side);
        left.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        var right = Part(model, "RoofRight", PrimitiveShape.Box, new Vector3(0.38f, 1.22f, 0f), new Vector3(0.95f, 0.12f, 1.4f), look.Side);
        right.Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);
        Part(model, "Chimney", PrimitiveShape.Box, new Vector3(0.4f, 1.45f, 0.3f), new Vector3(0.18f, 0.45f, 0.18f), look.StoneDark);
    }

    public override BuildingSettings AddParts(SceneObject root, BuildingSettings settings, IReadOnlyDictionary<string, float> values, BuildingRole role) =>
        settings with { SpawnerTimer = values[Timer], SpawnCounter = Whole(values, Counter) };
}
