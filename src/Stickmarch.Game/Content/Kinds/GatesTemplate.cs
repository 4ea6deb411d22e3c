/*
 * Supplies what BuildingTemplates.Build needs to make gates: it sizes the trigger from
 * TriggerSize, paints the frame through BuildModel, places the bar and pennant by BarHeight and
 * calls AddParts last for the reactions. Values and AddParts are tied by the key constants, since
 * AddParts looks up the same entries the rules describe. The template keeps nothing about any one
 * building, so a single instance serves both sides and the drag preview.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.UI;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>Gates: a frame the stickmen run through, its multiplier written above it.</summary>
public sealed class GatesTemplate : BuildingKindTemplate
{
    public const string Multiplier = "multiplier";
    public const string LifeTime = "lifeTime";

    /// <summary>Every stickman through the gates becomes this many; more would flood the board in seconds.</summary>
    public const int MaxMultiplier = 10;

    public override BuildingsType Type => BuildingsType.Gates;

    public override BuildingGuide Guide { get; } = new("Gates", "Gates: your stickmen who run through are multiplied", Multiplier, "X{0}");

    /// <summary>
    /// Takes whole multipliers from 1 to 10 and lifetimes above 0 up to 600 seconds, so a
    /// multiplier of 2.5 or a lifetime of 0 is refused.
    /// </summary>
    public override IReadOnlyList<BuildingValueRule> Values { get; } =
        [BuildingValueRule.Count(Multiplier, 1, MaxMultiplier), BuildingValueRule.Seconds(LifeTime)];

    /// <summary>
    /// The gap between the posts is 2.08 wide (inner faces at 1.15 - 0.11 = 1.04 either side); the
    /// trigger reaches 1.1, just into the posts, so nobody slips past its edge.
    /// </summary>
    public override Vector3 TriggerSize => new(2.2f, 1.6f, 0.5f);

    /// <summary>
    /// Clears the lintel, whose top is at 2.3 + 0.15 = 2.45; the default of 2 would put the bar in
    /// the gap.
    /// </summary>
    public override float BarHeight => 2.9f;

    public override void BuildModel(SceneObject model, BuildingLook look)
    {
        Part(model, "LeftPost", PrimitiveShape.Box, new Vector3(-1.15f, 1.1f, 0f), new Vector3(0.22f, 2.2f, 0.22f), look.Side);
        Part(model, "RightPost", PrimitiveShape.Box, new Vector3(1.15f, 1.1f, 0f), new Vector3(0.22f, 2.2f, 0.22f), look.Side);
        Part(model, "Lintel", PrimitiveShape.Box, new Vector3(0f, 2.3f, 0f), new Vector3(2.6f, 0.3f, 0.3f), look.SideDark);
        Part(model, "Sill", PrimitiveShape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(2.5f, 0.06f, 0.5f), look.StoneDark);
    }

    // Two posts under a beam, with a stickman's head in the gap on its way through.
    public override void DrawIcon(IIconPainter icon)
    {
        icon.Part("LeftPost", -34f, 10f, 18f, 84f, Palette.Player, 0.3f);
        icon.Part("RightPost", 34f, 10f, 18f, 84f, Palette.Player, 0.3f);
        icon.Part("Beam", 0f, -36f, 96f, 18f, Palette.PlayerDark, 0.3f);
        icon.Part("Head", 0f, 4f, 20f, 20f, Palette.PlayerDark, 1f);
        icon.Part("Body", 0f, 30f, 8f, 30f, Palette.PlayerDark, 0.5f);
    }

    public override BuildingReactions AddParts(SceneObject root, IReadOnlyDictionary<string, float> values, BuildingRole role)
    {
        var label = root.CreateChild("Label");
        // The lintel's face is at z -0.15, so -0.2 keeps the text in front of it, not buried
        // inside.
        label.Transform.LocalPosition = new Vector3(0f, 2.35f, -0.2f);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.7f;
        text.Color = Color.White;
        // The model being placed carries its label with it.
        text.Priority = LabelRanks.BuildingName;
        text.Pinned = role == BuildingRole.SceneModel;
        text.Owner = root;

        var burst = root.CreateChild("SpawnParticle");
        burst.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var particle = burst.AddComponent<ParticleEffect>();
        particle.Settings = new ParticleSettings
        {
            Count = 12,
            Lifetime = 0.5f,
            Speed = 2.5f,
            Upward = 0.5f,
            Gravity = 2f,
            Size = 0.14f,
            StartColor = Palette.Gold,
            EndColor = Palette.Puff.WithAlpha(0f),
        };

        // The multiplier is handed the label and burst made above, so both must exist by now.
        return new BuildingReactions(new Lifetime(values[LifeTime]), new StickmanMultiplier(ContactRule.OwnOriginals, Whole(values, Multiplier), text, particle));
    }
}
