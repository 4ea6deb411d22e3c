/*
 * Describes one building kind for the tests: its type, name and guide text, the bounds of its one
 * value, its trigger box, its model and icon, and the parts that act in play. AddParts turns that
 * value into a HitPoints counter and a Recruiter that spends it.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Kinds;

/// <summary>A kind that exists only in this test project: a recruiting post, to show a kind is added without touching the game.</summary>
internal sealed class RecruiterTemplate : BuildingKindTemplate
{
    public const string Recruits = "recruits";

    /// <summary>A value no shipped kind takes.</summary>
    public const BuildingsType Kind = (BuildingsType)40;

    public override BuildingsType Type => Kind;

    public override string Name => "Recruiter";

    public override BuildingGuide Guide { get; } = new("Recruiter", "Recruiter: turns enemy stickmen to your side", Recruits, "{0} recruits");

    /// <summary>
    /// Whole numbers from 1 to 20; a level file with 0 is refused.
    /// </summary>
    public override IReadOnlyList<BuildingValueRule> Values { get; } = [BuildingValueRule.Count(Recruits, 1, 20)];

    public override Vector3 TriggerSize => new(1.6f, 1.2f, 0.6f);

    public override void BuildModel(SceneObject model, BuildingLook look) =>
        Part(model, "Post", PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 1.2f, 0.4f), look.Side);

    public override void DrawIcon(IIconPainter icon) => icon.Part("Post", 0f, 0f, 60f, 80f, Palette.Player, 0.2f);

    public override BuildingReactions AddParts(SceneObject root, IReadOnlyDictionary<string, float> values, BuildingRole role)
    {
        // Both parts must hold this same object: Recruiter.Touched hits it once for each recruit,
        // so with a value of 2 the second recruit brings it to 0.
        var uses = new HitPoints(Whole(values, Recruits));
        return new BuildingReactions(uses, new Recruiter(new RecruiterSettings(Whole(values, Recruits)), uses));
    }
}
