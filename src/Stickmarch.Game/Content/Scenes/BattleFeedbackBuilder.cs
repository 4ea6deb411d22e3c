using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Army;
using Stickmarch.Game.Battle;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>Builds what lets a player read the battle: crowd counts, the threat warning and the castles' hit flashes.</summary>
public static class BattleFeedbackBuilder
{
    /// <summary>The lanes the board's lane lines draw.</summary>
    public const int Lanes = 3;

    // Painted on the lane, just over the markers: floating above the heads it hid the very wall
    // dropped in answer; on the ground a building stands over it and the crowd runs across it.
    private const float ArrowHeight = 0.08f;

    // The drag model's see-through colours are green and red; grey reads as "not here" beside them.
    private static readonly Color GreyModel = new(0.55f, 0.56f, 0.6f, 0.55f);

    private const int Puffs = 8;
    private static readonly Color FlashRed = new(1f, 0.3f, 0.25f);

    // Stone chips and dust where a building stood, gone in well under a second.
    private static readonly ParticleSettings PuffSettings = new()
    {
        Count = 16,
        Lifetime = 0.6f,
        Speed = 3f,
        Upward = 0.6f,
        Gravity = 6f,
        Size = 0.2f,
        StartColor = Palette.Stone,
        EndColor = Palette.Gold.WithAlpha(0f),
    };

    // A body leaving the board goes in a pale dust that rises as it fades: nothing falls on the grass.
    private static readonly ParticleSettings DustSettings = new()
    {
        Count = 8,
        Lifetime = 0.4f,
        Speed = 1.4f,
        Upward = 0.7f,
        Gravity = -0.8f,
        Size = 0.16f,
        StartColor = Palette.Puff,
        EndColor = Palette.Puff.WithAlpha(0f),
    };

    // Enough for every lane to hold several separate crowds of each side.
    private const int LabelsPerSide = 18;

    public static void Build(GameEngine engine, LevelContext context, LevelScreen screen, LevelData level)
    {
        var board = level.Board;
        // The move to the win or lose view swings about the board instead of turning off it.
        engine.Cameras.BlendFocusHeight = board.SurfaceY;
        var root = engine.CreateObject("BattleFeedback");
        var player = Labels(root, "PlayerCrowd", Palette.Player);
        var enemy = Labels(root, "EnemyCrowd", Palette.Enemy);
        var crowds = root.AddComponent<CrowdCounts, CrowdCountsSettings>(new CrowdCountsSettings(
            context, board.MinX, board.Width, Lanes, board.MinZ, board.Length, CellLength: 1f, LabelHeight: board.SurfaceY + 2.4f, player, enemy,
            level.PlayerCastle.Position.Z, level.EnemyCastle.Position.Z));

        var castleFrontZ = level.PlayerCastle.Position.Z + level.PlayerCastle.TriggerSize.Z / 2f;
        var arrows = new SceneObject[Lanes];
        var materials = new Material[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var x = board.MinX + (lane + 0.5f) * board.Width / Lanes;
            arrows[lane] = Arrow(root, lane, new Vector3(x, board.SurfaceY + ArrowHeight, castleFrontZ + 2.5f), out materials[lane]);
            arrows[lane].SetActive(false);
        }

        var edges = engine.CreateObject("ThreatEdges");
        UiImage[] flashes = [Edge(edges, "Left", 0f, 1f), Edge(edges, "Right", 1f, -1f)];
        root.AddComponent<ThreatWarning, ThreatWarningSettings>(new ThreatWarningSettings(context, crowds, castleFrontZ, arrows, materials, flashes, Palette.Enemy));

        var verdict = engine.CreateObject("DragVerdict");
        var reason = HudBuilder.Text(verdict, "DragReason", Vector2.Zero, Vector2.Zero, new Vector2(360f, 44f), string.Empty, 28f, Color.White);
        var reasonBack = reason.SceneObject.AddComponent<UiImage>();
        reasonBack.Color = Palette.PanelBack;
        reasonBack.Roundness = 0.5f;
        verdict.AddComponent<DragVerdict, DragVerdictSettings>(new DragVerdictSettings(
            screen.Drag, reason, new Material(GreyModel), HudBuilder.PanelHeight + HudBuilder.PanelMargin));

        // One a point: no more buildings can stand at once.
        var readouts = new WorldText[level.PlacementPoints.Count + level.EnemyPoints.Count];
        for (var i = 0; i < readouts.Length; i++)
        {
            readouts[i] = root.CreateChild("BuildingReadout" + i).AddComponent<WorldText>();
            readouts[i].Size = 0.7f;
            readouts[i].Priority = LabelRanks.BuildingReadout;
            readouts[i].Enabled = false;
        }

        var puffs = new ParticleEffect[Puffs];
        for (var i = 0; i < puffs.Length; i++)
        {
            puffs[i] = root.CreateChild("BuildingPuff" + i).AddComponent<ParticleEffect>();
            puffs[i].Settings = PuffSettings;
        }

        root.AddComponent<BuildingReadouts, BuildingReadoutsSettings>(new BuildingReadoutsSettings(
            (BuildingPlacement)context.Placement, (EnemyBuildingSpawner)context.EnemyBuilder, readouts, puffs, Color.White, FlashRed));

        var dust = new ParticleEffect[Puffs];
        for (var i = 0; i < dust.Length; i++)
        {
            dust[i] = root.CreateChild("RagdollPuff" + i).AddComponent<ParticleEffect>();
            dust[i].Settings = DustSettings;
        }

        root.AddComponent<RagdollBounds, RagdollBoundsSettings>(new RagdollBoundsSettings(
            (Castle)context.PlayerCastle, (Castle)context.EnemyCastle, board.MinX, board.MaxX, board.MinZ, board.MaxZ, dust));

        LivesFlash((Castle)context.PlayerCastle, Palette.Enemy);
        LivesFlash((Castle)context.EnemyCastle, Palette.Gold);
    }

    private static void LivesFlash(Castle castle, Color hit) =>
        castle.SceneObject.AddComponent<LivesFlash, LivesFlashSettings>(new LivesFlashSettings(castle, castle.LifeLabel, hit));

    private static WorldText[] Labels(SceneObject root, string name, Color color)
    {
        var labels = new WorldText[LabelsPerSide];
        for (var i = 0; i < labels.Length; i++)
        {
            var label = root.CreateChild(name + i).AddComponent<WorldText>();
            label.Size = 1f;
            label.Priority = LabelRanks.Crowd;
            label.Color = Color.Lerp(color, Color.White, 0.35f);
            label.Enabled = false;
            labels[i] = label;
        }

        return labels;
    }

    // A flat chevron pointing down the board at the castle, lying on its lane.
    private static SceneObject Arrow(SceneObject root, int lane, Vector3 position, out Material material)
    {
        var arrow = root.CreateChild("ThreatArrow" + lane);
        arrow.Transform.Position = position;
        material = new Material(Palette.Enemy);
        foreach (var side in new[] { -1f, 1f })
        {
            var bar = arrow.CreateChild(side < 0f ? "Left" : "Right");
            bar.Transform.LocalPosition = new Vector3(side * 0.42f, 0f, 0.42f);
            bar.Transform.EulerAngles = new Vector3(0f, side * 45f, 0f);
            var renderer = bar.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Box;
            renderer.Size = new Vector3(0.4f, 0.06f, 1.7f);
            renderer.Material = material;
            renderer.CastsShadow = false;
        }

        var shaft = arrow.CreateChild("Shaft");
        shaft.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        var line = shaft.AddComponent<MeshRenderer>();
        line.Shape = PrimitiveShape.Box;
        line.Size = new Vector3(0.4f, 0.06f, 1.8f);
        line.Material = material;
        line.CastsShadow = false;
        return arrow;
    }

    private static UiImage Edge(SceneObject parent, string name, float anchorX, float inward)
    {
        var strip = parent.CreateChild(name);
        var rect = strip.AddComponent<UiRect>();
        rect.Anchor = new Vector2(anchorX, 0.5f);
        rect.Position = new Vector2(inward * 13f, 0f);
        rect.Size = new Vector2(26f, 4000f);
        var image = strip.AddComponent<UiImage>();
        image.Roundness = 0f;
        image.Color = Palette.Enemy.WithAlpha(0f);
        image.Enabled = false;
        return image;
    }
}
