/*
 * Assembles a castle for either side from level data and hands the finished pieces to its Castle
 * component. Build creates the root object with its trigger, model, label and fall effect, then
 * the spawn points, and attaches Castle last because its settings refer to all the pieces made
 * before it. BuildModel puts the visible primitives together, with the enemy flag choosing colours
 * and facing. Height, Footprint and Parts restate the extents of those primitives by hand, so a
 * change to the model's sizes has to be carried over to them.
 */
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Army;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>Builds one side's castle: its model, trigger volume, life label, fall effect and spawn points.</summary>
public static class CastleBuilder
{
    /// <summary>The top of a castle's towers above its position, what a camera must keep in view.</summary>
    public const float Height = 4.8f;

    /// <summary>The ground the model covers across (x) and along (y: world z), the towers' roofs included.</summary>
    public static readonly Vector2 Footprint = new(6.8f, 2.6f);

    /// <summary>The castle model's solid parts as boxes (centre, half size) for a castle at <paramref name="position"/>: the keep with its merlons, and the two towers.</summary>
    public static (Vector3 Centre, Vector3 Half)[] Parts(Vector3 position) =>
    [
        (position + new Vector3(0f, 1.68f, 0f), new Vector3(2.3f, 1.68f, 1.3f)),
        (position + new Vector3(-2.5f, 2.4f, 0f), new Vector3(0.9f, 2.4f, 0.9f)),
        (position + new Vector3(2.5f, 2.4f, 0f), new Vector3(0.9f, 2.4f, 0.9f)),
    ];

    public static Castle Build(GameEngine engine, LevelContext context, CastleData data, bool enemy, Template stickman, EffectTemplates effects)
    {
        var root = engine.CreateObject(enemy ? "EnemyCastle" : "PlayerCastle");
        root.Transform.Position = data.Position;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Layer = SceneryLayer.Layer;
        trigger.Size = data.TriggerSize;
        // Raised by half its height so that the box stands on the castle's position instead of
        // being centred on it: a height of 4 gives a centre at 2 and a span from 0 to 4.
        trigger.Center = new Vector3(0f, data.TriggerSize.Y / 2f, 0f);

        // Two nested objects: Castle receives the transform of Model, while the animator and the
        // parts sit on Body below it, so moving Model carries the animated body along.
        var model = root.CreateChild("Model");
        var body = model.CreateChild("Body");
        var animator = body.AddComponent<AnimationController>();
        animator.Graph = AnimationGraphs.Castle;
        BuildModel(body, enemy);

        var label = root.CreateChild("LifeLabel");
        label.Transform.LocalPosition = new Vector3(0f, data.LabelHeight, 0f);
        var text = label.AddComponent<WorldText>();
        text.Size = 1.1f;
        // The lives are what a player reads first: every other label makes way.
        text.Pinned = true;
        text.Color = Color.White;

        var fall = root.CreateChild("FallEffect");
        fall.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var fallEffect = fall.AddComponent<ParticleEffect>();
        fallEffect.Settings = EffectTemplates.CastleFall(enemy);

        var points = new Transform[data.SpawnPoints.Count];
        for (var i = 0; i < points.Length; i++)
        {
            // Created through the engine, not under the root, and placed by world position: the
            // level's spawn points are not offsets from the castle, and moving the root leaves
            // them where they are.
            var point = engine.CreateObject((enemy ? "EnemySpawnPoint" : "PlayerSpawnPoint") + i);
            point.Transform.Position = data.SpawnPoints[i];
            points[i] = point.Transform;
        }

        return root.AddComponent<Castle, CastleSettings>(new CastleSettings(context, enemy, stickman, data.SpawnTimer, data.DiscreteSpawn, points, data.Lives,
            text, animator, model.Transform, effects.Spawn(enemy), effects.Death(enemy), fallEffect));
    }

    /// <summary>
    /// Part positions are relative to the body, with y = 0 at the castle's base. The materials are
    /// made anew on each call and shared by the parts, so recolouring one changes every part of
    /// this castle that uses it but not the other castle.
    /// </summary>
    private static void BuildModel(SceneObject body, bool enemy)
    {
        var stone = new Material(Palette.Stone);
        var stoneDark = new Material(Palette.StoneDark);
        var side = new Material(Palette.Side(enemy));
        var sideDark = new Material(Palette.SideDark(enemy));

        // The gate faces the board's middle.
        var front = enemy ? -1f : 1f;
        MeshPart.Add(body, "Keep", PrimitiveShape.Box, new Vector3(0f, 1.3f, 0f), new Vector3(4.4f, 2.6f, 2.4f), stone);
        MeshPart.Add(body, "KeepRoof", PrimitiveShape.Box, new Vector3(0f, 2.75f, 0f), new Vector3(4.6f, 0.3f, 2.6f), stoneDark);
        // The keep's face is at 1.2 and the gate spans 1.17 to 1.27, so it shows 0.07 in front of
        // the wall.
        MeshPart.Add(body, "Gate", PrimitiveShape.Box, new Vector3(0f, 0.7f, 1.22f * front), new Vector3(1.2f, 1.4f, 0.1f), sideDark);
        for (var i = 0; i < 4; i++)
        {
            // Gives -1.8, -0.6, 0.6 and 1.8, evenly spaced about the middle.
            var x = -1.8f + i * 1.2f;
            MeshPart.Add(body, "Merlon" + i, PrimitiveShape.Box, new Vector3(x, 3.1f, 1.1f * front), new Vector3(0.5f, 0.45f, 0.3f), stone);
        }

        foreach (var x in new[] { -2.5f, 2.5f })
        {
            MeshPart.Add(body, "Tower", PrimitiveShape.Cylinder, new Vector3(x, 1.9f, 0f), new Vector3(1.5f, 3.8f, 1.5f), stone);
            MeshPart.Add(body, "TowerRoof", PrimitiveShape.Cylinder, new Vector3(x, 4.0f, 0f), new Vector3(1.8f, 0.4f, 1.8f), side);
            // Reaches 4.45 + 0.35 = 4.8, the value of Height.
            MeshPart.Add(body, "TowerTop", PrimitiveShape.Sphere, new Vector3(x, 4.45f, 0f), new Vector3(0.7f), side);
        }

        MeshPart.Add(body, "FlagPole", PrimitiveShape.Cylinder, new Vector3(0f, 3.9f, 0f), new Vector3(0.1f, 2.2f, 0.1f), stoneDark);
        MeshPart.Add(body, "Flag", PrimitiveShape.Box, new Vector3(0.45f, 4.65f, 0f), new Vector3(0.9f, 0.55f, 0.06f), side);
    }
}
