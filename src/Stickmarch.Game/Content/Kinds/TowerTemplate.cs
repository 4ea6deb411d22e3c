using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.UI;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>A tower: a stone column that shoots bolts at the other side's stickmen within its range.</summary>
public sealed class TowerTemplate : BuildingKindTemplate
{
    public const string Range = "range";
    public const string Interval = "interval";
    public const string Shots = "shots";
    public const string LifeTime = "lifeTime";

    /// <summary>Short of the shipped boards' castles (13 units from the middle line) for a tower on that line.</summary>
    public const float MaxRange = 12f;

    /// <summary>A tower shooting faster than this would empty a lane on its own.</summary>
    public const float MinInterval = 1f;

    public const int MaxShots = 100;

    // A bolt crosses the longest range in under a second, inside the shortest interval, so two
    // bolts are never needed at once; the second covers a target that ran away from the first.
    private const float BoltSpeed = 14f;
    private const int BoltCount = 2;
    private const float Height = 2.4f;

    public override BuildingsType Type => BuildingsType.Tower;

    public override BuildingGuide Guide { get; } = new("Tower", "Tower: shoots enemy stickmen in its range", Shots, "{0} shots");

    public override IReadOnlyList<BuildingValueRule> Values { get; } =
    [
        new(Range, WholeNumber: false, 0f, MaxRange, MinimumExcluded: true),
        new(Interval, WholeNumber: false, MinInterval, BuildingValueRule.MaxSeconds),
        BuildingValueRule.Count(Shots, 1, MaxShots),
        BuildingValueRule.Seconds(LifeTime),
    ];

    public override Vector3 TriggerSize => new(1.2f, 2.6f, 1.2f);

    public override float BarHeight => 3.2f;

    public override void BuildModel(SceneObject model, BuildingLook look)
    {
        Part(model, "Base", PrimitiveShape.Box, new Vector3(0f, 0.15f, 0f), new Vector3(1.2f, 0.3f, 1.2f), look.StoneDark);
        Part(model, "Column", PrimitiveShape.Box, new Vector3(0f, 1.1f, 0f), new Vector3(0.85f, 1.9f, 0.85f), look.Stone);
        Part(model, "Top", PrimitiveShape.Box, new Vector3(0f, 2.15f, 0f), new Vector3(1.15f, 0.22f, 1.15f), look.Side);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.42f : 0.42f;
            var z = i < 2 ? -0.42f : 0.42f;
            Part(model, "Merlon" + i, PrimitiveShape.Box, new Vector3(x, 2.42f, z), new Vector3(0.3f, 0.32f, 0.3f), look.Side);
        }

        Part(model, "Slit", PrimitiveShape.Box, new Vector3(0f, 1.5f, -0.43f), new Vector3(0.12f, 0.45f, 0.03f), look.SideDark);
    }

    // A column under battlements, with a bolt flying off its top.
    public override void DrawIcon(IIconPainter icon)
    {
        icon.Part("Column", -14f, 18f, 44f, 76f, Palette.Stone, 0.1f);
        icon.Part("Top", -14f, -24f, 62f, 14f, Palette.Player, 0.2f);
        icon.Part("MerlonLeft", -36f, -38f, 16f, 16f, Palette.Player, 0.2f);
        icon.Part("MerlonMiddle", -14f, -38f, 16f, 16f, Palette.Player, 0.2f);
        icon.Part("MerlonRight", 8f, -38f, 16f, 16f, Palette.Player, 0.2f);
        icon.Part("Slit", -14f, 8f, 8f, 22f, Palette.PlayerDark, 0.4f);
        icon.Part("Bolt", 34f, -28f, 34f, 7f, Palette.Gold, 0.5f);
        icon.Part("BoltHead", 52f, -28f, 10f, 12f, Palette.PlayerDark, 0.4f);
    }

    public override BuildingReactions AddParts(SceneObject root, IReadOnlyDictionary<string, float> values, BuildingRole role)
    {
        // A drag model never shoots; it carries the parts only so that it says what the tower does.
        var bolts = new TowerBolt[role == BuildingRole.SceneModel ? 0 : BoltCount];
        for (var i = 0; i < bolts.Length; i++) bolts[i] = AddBolt(root, i);
        var shooter = new Shooter(values[Range], values[Interval], Whole(values, Shots), bolts);
        return new BuildingReactions(new Lifetime(values[LifeTime]), shooter);
    }

    private static TowerBolt AddBolt(SceneObject root, int index)
    {
        var bolt = root.CreateChild("Bolt" + index);
        var shaft = bolt.CreateChild("Shaft").AddComponent<MeshRenderer>();
        shaft.Size = new Vector3(0.13f, 0.13f, 1f);
        shaft.CastsShadow = true;
        shaft.Material = new Material(Palette.Gold);
        var head = bolt.CreateChild("Head").AddComponent<MeshRenderer>();
        head.SceneObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.55f);
        head.Size = new Vector3(0.24f, 0.24f, 0.24f);
        head.Material = new Material(Palette.StoneDark);
        var flight = bolt.AddComponent<TowerBolt, TowerBoltSettings>(new TowerBoltSettings(BoltSpeed, new Vector3(0f, Height, 0f), AimHeight: 0.8f, Arc: 1.2f));
        bolt.SetActive(false);
        return flight;
    }
}
