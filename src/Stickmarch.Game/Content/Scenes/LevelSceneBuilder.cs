/*
 * Turns one level's data into a running scene and returns the context its parts share. The full
 * Build works in a single pass: board and navigation first, then stickmen, castles and camera,
 * then building models, points and controllers, and the interface last. Each stage stores its
 * result in the context or hands it to a later call, so the order of the calls is part of the
 * contract. The private helpers create the plain scene objects, while other builders supply
 * castles, templates and screen texts.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>Builds a level scene from its level data: board, castles, camera rig, controllers and interface.</summary>
public static class LevelSceneBuilder
{
    /// <summary>A level played on its own, without progress or publisher.</summary>
    public static LevelContext Build(GameEngine engine, LevelData level, bool autoStart) => Build(engine, level, autoStart, new RunContext());

    /// <param name="run">The run's progress and publisher, shared with the start scene.</param>
    public static LevelContext Build(GameEngine engine, LevelData level, bool autoStart, RunContext run)
    {
        // Builders receive this context while it is still partly empty. Castles, camera,
        // controller, placement, enemy builder and UI are assigned one by one below, so a builder
        // can read during its own call only what was set above it.
        var context = new LevelContext(run);
        GameSounds.Define(engine.Sound);
        BuildBoard(engine, level);
        var rects = new WalkableRect[level.WalkableAreas.Count];
        for (var i = 0; i < rects.Length; i++)
        {
            // An area gives only its X and Z limits; the height comes from the board, so the whole
            // walkable surface is flat at SurfaceY, the same height the ground is set to.
            var area = level.WalkableAreas[i];
            rects[i] = new WalkableRect(area.MinX, area.MaxX, area.MinZ, area.MaxZ, level.Board.SurfaceY);
        }

        engine.Navigation.Surface = new NavSurface(rects);
        engine.Bodies.SetGround(level.Board.SurfaceY);

        var effects = new EffectTemplates();
        StickmanTemplate.IgnoreOwnSide(engine);
        SceneryLayer.IgnoreItself(engine);
        // Both sides are made from the same stickman data and differ in the enemy flag and the
        // death effect. The castles and the pools must get these same two templates.
        var playerStickman = StickmanTemplate.Create(context, level.Stickman, enemy: false, effects.PlayerDeath);
        var enemyStickman = StickmanTemplate.Create(context, level.Stickman, enemy: true, effects.EnemyDeath);
        context.PlayerCastle = CastleBuilder.Build(engine, context, level.PlayerCastle, enemy: false, playerStickman, effects);
        context.EnemyCastle = CastleBuilder.Build(engine, context, level.EnemyCastle, enemy: true, enemyStickman, effects);
        StickmanTemplate.FillPool(engine, playerStickman);
        StickmanTemplate.FillPool(engine, enemyStickman);
        effects.FillPools(engine);

        context.Camera = BuildCameraRig(engine, level, run.Player);

        // Only the kinds the level file describes: those its slots and its enemy builder use.
        var kinds = level.Kinds.All;
        // Both dictionaries are keyed by kind and filled with Add, so a type that appeared twice
        // among the kinds would throw here.
        var sceneModels = new Dictionary<BuildingsType, SceneObject>(level.Buildings.Count);
        var playerBuildings = new Dictionary<BuildingsType, Template>(level.Buildings.Count);
        for (var i = 0; i < kinds.Count; i++)
        {
            // A kind without building data is passed over and gets no key in either dictionary.
            if (!level.Buildings.TryGetValue(kinds[i].Type, out var data)) continue;
            // The scene model is instantiated at once and put at its own position, while the
            // player's version stays a template for the placement to use. Both take the player's
            // values.
            var model = engine.Instantiate(BuildingTemplates.Create(context, kinds[i], data.Player, BuildingRole.SceneModel));
            model.Transform.Position = data.SceneModel;
            sceneModels.Add(kinds[i].Type, model);
            playerBuildings.Add(kinds[i].Type, BuildingTemplates.Create(context, kinds[i], data.Player, BuildingRole.Player));
        }

        BuildRestrictedAreas(engine, level.RestrictedAreas);
        // Slot points, slot types and the panel's buttons all follow the order of level.Slots, so
        // one index means the same slot in each. Sorting or filtering one of them alone would pair
        // a button with the wrong building.
        var slotPoints = new Transform[level.Slots.Count];
        for (var i = 0; i < slotPoints.Length; i++)
        {
            var point = engine.CreateObject("SlotPoint" + i);
            point.Transform.Position = level.Slots[i].Point;
            slotPoints[i] = point.Transform;
        }

        var placementPoints = new Transform[level.PlacementPoints.Count];
        for (var i = 0; i < placementPoints.Length; i++) placementPoints[i] = BuildPlacementPoint(engine, "PlacementPoint", i, level.PlacementPoints[i], marker: true);

        var slots = new BuildingsType[level.Slots.Count];
        for (var i = 0; i < slots.Length; i++) slots[i] = level.Slots[i].Type;
        var controller = engine.CreateObject("GameController");
        context.Controller = controller.AddComponent<GameController, GameControllerSettings>(new GameControllerSettings(context));
        var placement = controller.AddComponent<BuildingPlacement, BuildingPlacementSettings>(
            new BuildingPlacementSettings(slots, sceneModels, slotPoints, playerBuildings, placementPoints));
        context.Placement = placement;

        var enemyPoints = new Transform[level.EnemyPoints.Count];
        for (var i = 0; i < enemyPoints.Length; i++) enemyPoints[i] = BuildPlacementPoint(engine, "EnemyPoint", i, level.EnemyPoints[i], marker: false);
        // A kind listed twice shares one template and is simply drawn twice as often.
        var enemyKinds = new Dictionary<BuildingsType, Template>();
        // Keeps the length and order of the level's list, repeats included: a list of A, B, A
        // gives three entries but only two templates, with entries 0 and 2 the same object.
        var enemyTemplates = new Template[level.EnemyBuilder.Templates.Count];
        for (var i = 0; i < enemyTemplates.Length; i++)
        {
            var type = level.EnemyBuilder.Templates[i];
            if (!enemyKinds.TryGetValue(type, out var template))
            {
                // Every type listed here needs both a kind and an entry in level.Buildings. Unlike
                // the player's loop above, which skips a kind without data, the indexer throws.
                template = BuildingTemplates.Create(context, level.Kinds.Find(type)!, level.Buildings[type].Enemy, BuildingRole.Enemy);
                enemyKinds.Add(type, template);
            }

            enemyTemplates[i] = template;
        }

        // Must be assigned before BuildBoardLabels runs, which casts both this and
        // context.Placement to their concrete types.
        context.EnemyBuilder = engine.CreateObject("EnemyBuildingSpawner").AddComponent<EnemyBuildingSpawner, EnemyBuilderSettings>(
            new EnemyBuilderSettings(context, level.EnemyBuilder.SpawnDelay, level.EnemyBuilder.Lifetime, enemyPoints, enemyTemplates));
        var screen = HudBuilder.Build(engine, context, placement, level, autoStart);
        context.UI = screen.Results;
        var overlays = GuideBuilder.Build(engine, context, screen, level);
        var menu = MenuBuilder.Build(engine, screen, run.Player);
        BattleFeedbackBuilder.Build(engine, context, screen, level);
        // The reason by the pointer while a drag would be refused is a text over the board like the others.
        for (var i = 0; i < engine.Objects.Count; i++)
        {
            // Found by name, so renaming that object would leave it out of the layout without an
            // error. Being added last, it comes after the tips in the list's order of who keeps
            // its place.
            if (engine.Objects[i].Name == "DragReason" && engine.Objects[i].GetComponent<UiRect>() is { } reason) overlays.Add(new OverlayItem(reason, AvoidHud: true, AvoidMarkers: false));
        }

        var layout = GuideBuilder.BuildLayout(engine, context, screen, overlays, menu.Gear.SceneObject.GetComponent<UiRect>()!, placementPoints);
        GuideBuilder.BuildBoardLabels(engine, context, layout, menu);
        context.CheckComplete();
        return context;
    }

    /// <summary>A placement point's disc, wide enough to aim at in a landscape window; the closest points of a level stand 1.8 apart.</summary>
    public const float MarkerSize = 1.4f;

    // Wide enough that no window shape, even fullscreen on a wide monitor, sees its edge.
    private const float GroundSize = 800f;

    private static void BuildBoard(GameEngine engine, LevelData level)
    {
        var board = level.Board;
        // The level check has read both colours already.
        _ = Color.TryParseHex(board.Color, out var boardColor);
        // The fallback depends on the colour being absent from the level, not on the result of the
        // parse, which is discarded.
        if (board.Color is null) boardColor = Palette.Board;
        _ = Color.TryParseHex(board.LineColor, out var lineColor);
        if (board.LineColor is null) lineColor = Palette.BoardLine;
        var y = board.SurfaceY;
        var root = engine.CreateObject("Board");
        // Heights are stacked around the surface y: the ground's top is at y - 0.2, where the
        // surface slab begins, and that slab ends at y. The middle line reaches y + 0.01 and the
        // lane lines y + 0.009, so where they cross the tops do not share a plane and flicker.
        Slab(root, "Ground", new Vector3(0f, y - 0.3f, 0f), new Vector3(GroundSize, 0.2f, GroundSize), Palette.Ground, shadow: false);
        Slab(root, "Surface", new Vector3(0f, y - 0.1f, 0f), new Vector3(board.Width, 0.2f, board.Length), boardColor, shadow: false);
        Slab(root, "MiddleLine", new Vector3(0f, y + 0.005f, 0f), new Vector3(board.Width, 0.01f, 0.12f), lineColor, shadow: false);
        // A sixth of the width either side of the centre cuts the board into three equal lanes: a
        // width of 12 puts lines at -2 and 2, with lanes 4 wide. Each line stops 1 short of both
        // ends.
        foreach (var x in new[] { -board.Width / 6f, board.Width / 6f })
        {
            Slab(root, "LaneLine", new Vector3(x, y + 0.004f, 0f), new Vector3(0.05f, 0.01f, board.Length - 2f), lineColor.WithAlpha(0.5f), shadow: false);
        }

        // A rail is 0.4 wide and centred 0.2 outside the limit, so its inner face lies on MinX or
        // MaxX. The surface is centred on zero instead, so the two meet only if the limits are
        // symmetrical.
        foreach (var x in new[] { board.MinX - 0.2f, board.MaxX + 0.2f })
        {
            Slab(root, "Rail", new Vector3(x, y + 0.15f, 0f), new Vector3(0.4f, 0.5f, board.Length + 0.4f), Palette.Rail, shadow: false);
        }

        RestrictedAreaOverlay.Build(root, board, level.RestrictedAreas, boardColor);
    }

    private static void Slab(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, bool shadow)
    {
        var slab = parent.CreateChild(name);
        slab.Transform.LocalPosition = position;
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Size = size;
        renderer.Material = new Material(color);
        renderer.CastsShadow = shadow;
    }

    // A lower tilt shortens the board on screen, so a wide window shows it larger; this one keeps the sky out
    // and looks over the player's castle towers at the nearest markers.
    private const float PlayPitch = 42f;
    /// <summary>
    /// Given to both the virtual camera and its framing, which must work with the same angle.
    /// </summary>
    private const float PlayFieldOfView = 36f;

    /// <summary>
    /// One real camera sits on the rig, with three virtual cameras as children, one for each named
    /// state. The play camera goes to both the framing and the returned control.
    /// </summary>
    private static CameraControl BuildCameraRig(GameEngine engine, LevelData level, PlayerSettings player)
    {
        var rig = engine.CreateObject("CameraRig");
        var output = rig.AddComponent<Camera>();
        output.FieldOfView = 58f;
        var animator = rig.AddComponent<Engine.Animation.AnimationController>();
        animator.Graph = AnimationGraphs.CameraRig;
        engine.Cameras.Rig = animator;

        var playerZ = level.PlayerCastle.Position.Z;
        var enemyZ = level.EnemyCastle.Position.Z;
        // Offsets run from the player's castle towards higher Z: with the castle at Z -10, the
        // camera stands at -20 and looks at 1.5.
        var play = VirtualCameraAt(rig, "GameCamera", new Vector3(0f, 19f, playerZ - 10f), new Vector3(0f, 0f, playerZ + 11.5f), PlayFieldOfView);
        play.Noise.Amplitude = 1.2f;
        var board = level.Board;
        var y = board.SurfaceY;
        // The corners cover the board only at surface height, so the castles' tops are added as
        // points of their own.
        Vector3[] sights =
        [
            new(board.MinX, y, board.MinZ), new(board.MaxX, y, board.MinZ),
            new(board.MinX, y, board.MaxZ), new(board.MaxX, y, board.MaxZ),
            level.PlayerCastle.Position + new Vector3(0f, CastleBuilder.Height, 0f),
            level.EnemyCastle.Position + new Vector3(0f, CastleBuilder.Height, 0f),
        ];
        var markers = new Vector3[level.PlacementPoints.Count];
        for (var i = 0; i < markers.Length; i++) markers[i] = level.PlacementPoints[i];
        // Panel height plus margin is 180 + 10 = 190 reference pixels, exactly where the building
        // panel's top edge lies above the screen's bottom.
        rig.AddComponent<PlayCameraFraming, PlayCameraFramingSettings>(
            new PlayCameraFramingSettings(play, sights, PlayPitch, PlayFieldOfView, TopMargin: 90f, EdgeMargin: 6f, HudBuilder.PanelHeight + HudBuilder.PanelMargin, markers, CastleBuilder.Parts(level.PlayerCastle.Position),
                level.PlayerCastle.Position + new Vector3(0f, level.PlayerCastle.LabelHeight, 0f)));
        // The two end cameras mirror each other and expect the player's castle at the lower Z.
        // With castles at -10 and 10, this one looks from -11 to 4 and the next from 11 to -4.
        VirtualCameraAt(rig, "FinishCamera", new Vector3(0f, 11f, enemyZ - 21f), new Vector3(0f, 1f, enemyZ - 6f), 55f);
        VirtualCameraAt(rig, "GameOverCamera", new Vector3(0f, 11f, playerZ + 21f), new Vector3(0f, 1f, playerZ + 6f), 55f);

        return rig.AddComponent<CameraControl, CameraControlSettings>(new CameraControlSettings(play, player));
    }

    private static VirtualCamera VirtualCameraAt(SceneObject rig, string state, Vector3 position, Vector3 target, float fov)
    {
        var holder = rig.CreateChild(state);
        holder.Transform.Position = position;
        // The position has to be set first, because the rotation towards the target is worked out
        // from it.
        holder.Transform.LookAt(target);
        var camera = holder.AddComponent<VirtualCamera>();
        camera.StateName = state;
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// These objects hold a tagged collider and no renderer; the same list goes to
    /// RestrictedAreaOverlay when the board is built.
    /// </summary>
    private static void BuildRestrictedAreas(GameEngine engine, IReadOnlyList<RestrictedAreaData> areas)
    {
        for (var i = 0; i < areas.Count; i++)
        {
            var area = engine.CreateObject("RestrictedArea" + i);
            area.Tag = Building.RestrictedTag;
            area.Transform.Position = areas[i].Center;
            var box = area.AddComponent<BoxCollider>();
            box.Layer = SceneryLayer.Layer;
            box.Size = areas[i].Size;
        }
    }

    private static Transform BuildPlacementPoint(GameEngine engine, string name, int index, Vector3 position, bool marker)
    {
        var point = engine.CreateObject(name + index);
        point.Transform.Position = position;
        // Enemy points stop here as bare transforms. For a marked point the returned transform is
        // still the point's own, so the disc's small lift does not reach whoever uses the
        // position.
        if (!marker) return point.Transform;
        var child = point.CreateChild("Marker");
        child.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        // MarkerSize is the disc's diameter; the overlay layout receives half of it, 0.7, as the
        // distance from the centre.
        renderer.Size = new Vector3(MarkerSize, 0.02f, MarkerSize);
        renderer.Material = new Material(Palette.Marker);
        renderer.CastsShadow = false;
        return point.Transform;
    }
}
